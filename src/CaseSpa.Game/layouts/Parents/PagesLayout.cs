/*
 * Builds two pages from the ParentsUi pieces and hands their controls to a page component on the
 * canvas object. Both methods follow the same order: the tree first, then the component, then the
 * buttons whose clicks call that component's methods. Settings lays its controls on a card, while
 * Gallery has no card and places its parts straight on the dimmed panel. Gallery also needs a
 * finished gate, so the gate has to be built before it.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts.Parents;

/// <summary>The grown-ups' settings page and the gallery of finished cases, each hidden until opened.</summary>
public static class PagesLayout
{
    /// <summary>
    /// Lies between the gallery (700) and the gate (900), so settings cover the gallery and the
    /// gate covers settings.
    /// </summary>
    public const int SettingsOrder = 800;
    public const int GalleryOrder = 700;

    public static SettingsPage Settings()
    {
        var (canvas, panel, settingsCard) = ParentsUi.Page("GrownUpsSettings", SettingsOrder, "Settings", "Settings");
        // Never null here, because a title was passed to Page.
        var card = settingsCard!;

        var music = ParentsUi.Slider("MusicVolume", card.Transform, new Vector2(0f, 165f), "Music");
        var sound = ParentsUi.Slider("SoundVolume", card.Transform, new Vector2(0f, 100f), "Sounds");
        var hints = ParentsUi.Switch("HintsSwitch", card.Transform, new Vector2(0f, 35f), "Show hints");
        var ads = ParentsUi.Switch("AdsOffSwitch", card.Transform, new Vector2(0f, -25f), "Adverts off");
        var offline = ParentsUi.Switch("OfflineSwitch", card.Transform, new Vector2(0f, -85f), "Play without network");
        ParentsUi.Label("GateCaption", card.Transform, new Vector2(0f, -145f), new Vector2(400f, 40f), "Grown-ups' gate", 24f);
        // One group shared by the two gate switches below makes them exclusive: turning one on
        // turns the other off. The switches above have no group and stay independent.
        var group = card.GameObject.AddComponent<ToggleGroup>();
        var hold = ParentsUi.Switch("HoldGateSwitch", card.Transform, new Vector2(0f, -190f), "Hold for 3 seconds", group);
        var sum = ParentsUi.Switch("SumGateSwitch", card.Transform, new Vector2(0f, -245f), "Answer a sum", group);

        // The controls are set in the initializer, so the page already holds them when
        // AddComponent attaches it.
        var page = canvas.GameObject.AddComponent(new SettingsPage
        {
            panel = panel.GameObject,
            music = music,
            sound = sound,
            hints = hints,
            adsOff = ads,
            offline = offline,
            holdGate = hold,
            sumGate = sum,
        });
        // Comes after the component because the click handler is a method of that page.
        ParentsUi.Button("SettingsClose", "UI/Parents/CloseButton", card.Transform, new Vector2(200f, 262f), page.Close, new Vector2(84f, 84f));
        return page;
    }

    public static GalleryPage Gallery(GrownUpsGate gate)
    {
        // With no title there is no card to keep, and the dim is a little stronger than the
        // default 0.6 behind the white labels.
        var (canvas, panel, _) = ParentsUi.Page("Gallery", GalleryOrder, "Gallery", title: null, dimAlpha: 0.7f);
        var frame = ParentsUi.Picture("GalleryFrame", "UI/Parents/PictureFrame", panel.Transform, new Vector2(0f, 40f));
        // A child of the frame, so it moves with it and draws over it.
        var picture = ParentsUi.Element("GalleryPicture", frame.Transform, Vector2.Zero, new Vector2(340f, 500f)).GameObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        // Made after the picture and at the same centre, so it draws on top of the picture
        // whenever both are active.
        var empty = ParentsUi.Picture("GalleryEmpty", "Particles/Star", frame.Transform, Vector2.Zero, new Vector2(160f, 160f)).GameObject;
        var counter = ParentsUi.WhiteLabel("GalleryCounter", panel.Transform, new Vector2(0f, -280f), new Vector2(200f, 40f), 26f);
        var notice = ParentsUi.WhiteLabel("GalleryNotice", panel.Transform, new Vector2(0f, -420f), new Vector2(520f, 60f), 18f);

        var page = canvas.GameObject.AddComponent(new GalleryPage
        {
            panel = panel.GameObject,
            picture = picture,
            emptyHint = empty,
            counter = counter,
            notice = notice,
            gate = gate,
        });
        // These four fields are still null when the component is attached, because each button
        // needs the page's own method as its click handler. The page keeps the buttons' game
        // objects, not their Button components.
        page.previousButton = ParentsUi.Button("GalleryPrevious", "UI/Parents/PreviousButton", panel.Transform, new Vector2(-200f, -350f), page.Previous).GameObject;
        page.nextButton = ParentsUi.Button("GalleryNext", "UI/Parents/NextButton", panel.Transform, new Vector2(200f, -350f), page.Next).GameObject;
        // Export and delete are 84 wide with centres 110 apart, which leaves 26 pixels between
        // them; the previous and next buttons use their sprite's own size.
        page.exportButton = ParentsUi.Button("GalleryExport", "UI/Parents/ExportButton", panel.Transform, new Vector2(-55f, -355f), page.Export, new Vector2(84f, 84f)).GameObject;
        page.deleteButton = ParentsUi.Button("GalleryDelete", "UI/Parents/DeleteButton", panel.Transform, new Vector2(55f, -355f), page.Delete, new Vector2(84f, 84f)).GameObject;
        ParentsUi.Button("GalleryClose", "UI/Parents/CloseButton", panel.Transform, new Vector2(200f, 345f), page.Close);
        return page;
    }
}
