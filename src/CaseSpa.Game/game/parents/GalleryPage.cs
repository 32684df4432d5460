/*
 * Shows the saved case pictures in a panel that starts hidden. Opening takes a fresh list of paths
 * from CaseGallery and starts at the newest; flipping moves an index through that list, and every
 * change of list or index ends in Show, which sets the buttons, counter and image to match. Export
 * and delete hand their work to the gate as a callback, which runs only once the gate is passed.
 * The list is a snapshot, so a picture saved meanwhile appears only after the next reload.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// The gallery of finished cases: one big picture at a time, newest first, flipped with the two
/// arrows. Exporting a picture to the user's pictures folder and deleting one are for grown-ups
/// and ask the gate first. Only the picture on show is loaded.
/// </summary>
public class GalleryPage : Component
{
    public GameObject panel = null!;
    public RawImage picture = null!;
    public GameObject emptyHint = null!;
    public Text counter = null!;
    public Text notice = null!;
    public GameObject previousButton = null!;
    public GameObject nextButton = null!;
    public GameObject exportButton = null!;
    public GameObject deleteButton = null!;

    /// <summary>The gate in front of export and delete.</summary>
    public GrownUpsGate gate = null!;

    /// <summary>The largest size the picture is shown at, in canvas units.</summary>
    public Vector2 pictureBox = new(340f, 500f);

    private IReadOnlyList<string> _pictures = [];
    /// <summary>
    /// Stays within _pictures, or 0 when the list is empty; Reload and Flip both keep it so.
    /// </summary>
    private int _index;

    public bool IsOpen => panel.ActiveSelf;

    /// <summary>The pictures on offer, newest first.</summary>
    public IReadOnlyList<string> Pictures => _pictures;

    /// <summary>The picture on show, if any.</summary>
    public string? Showing => _index < _pictures.Count ? _pictures[_index] : null;

    public void Open()
    {
        Named.Play("SelectionSound");
        panel.SetActive(true);
        notice.TextValue = "";
        Reload(0);
        Log.Info($"Gallery opened with {_pictures.Count} picture(s).");
    }

    /// <summary>
    /// The list and index stay as they were, so Showing still names a picture until Open reloads.
    /// </summary>
    public void Close()
    {
        panel.SetActive(false);
        picture.Texture = null;
    }

    public void Next() => Flip(+1);

    public void Previous() => Flip(-1);

    public void Export()
    {
        if (Showing is not { } shown)
        {
            return;
        }

        // The path is captured before the gate opens, so the picture exported is the one that was
        // on show when the button was pressed.
        gate.Ask(() =>
        {
            var copy = CaseGallery.Current?.Export(shown);
            notice.TextValue = copy is null ? "The picture could not be exported." : $"Saved as {copy}";
            CaseGallery.LogReports();
        });
    }

    public void Delete()
    {
        if (Showing is not { } shown)
        {
            return;
        }

        gate.Ask(() =>
        {
            var deleted = CaseGallery.Current?.Delete(shown) == true;
            notice.TextValue = deleted ? "Picture deleted." : "The picture could not be deleted.";
            CaseGallery.LogReports();
            // Reloads even after a failed delete. The same index now holds the next older picture;
            // deleting the last of three (index 2) clamps to 1.
            Reload(_index);
        });
    }

    protected override void Awake() => panel.SetActive(false);

    protected override void Update() => CaseGallery.LogReports();

    private void Flip(int step)
    {
        if (_pictures.Count < 2)
        {
            return;
        }

        Named.Play("SelectionSound");
        // Adding the count before the second remainder keeps a step back from 0 positive: with 5
        // pictures, -1 becomes 4.
        _index = ((_index + step) % _pictures.Count + _pictures.Count) % _pictures.Count;
        Show();
        picture.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        picture.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
    }

    private void Reload(int index)
    {
        // Without a gallery, as when settings live only in memory, the page is simply empty.
        _pictures = CaseGallery.Current?.Pictures() ?? [];
        _index = Math.Clamp(index, 0, Math.Max(0, _pictures.Count - 1));
        Show();
    }

    private void Show()
    {
        var any = _pictures.Count > 0;
        emptyHint.SetActive(!any);
        previousButton.SetActive(_pictures.Count > 1);
        nextButton.SetActive(_pictures.Count > 1);
        exportButton.SetActive(any);
        deleteButton.SetActive(any);
        counter.TextValue = any ? $"{_index + 1} / {_pictures.Count}" : "";
        // Cleared and hidden first, so a picture that fails to load leaves a blank space, not the
        // previous image.
        picture.Texture = null;
        picture.GameObject.SetActive(false);
        if (!any)
        {
            return;
        }

        try
        {
            var texture = Texture2D.LoadPng(_pictures[_index]);
            picture.Texture = texture;
            // The smaller ratio fits both sides and keeps the proportions: 400 x 700 in a 340 x
            // 500 box scales by about 0.714 to 286 x 500.
            var scale = MathF.Min(pictureBox.X / texture.Width, pictureBox.Y / texture.Height);
            picture.RectTransform.SizeDelta = new Vector2(texture.Width * scale, texture.Height * scale);
            picture.GameObject.SetActive(true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
        {
            Log.Warning($"The gallery picture \"{_pictures[_index]}\" can't be shown ({e.Message}).");
        }
    }
}
