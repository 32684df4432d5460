/*
 * Tests the gallery that stores finished cases as numbered PNG files, and the matte that recovers
 * a transparent background. Pictures are tiny single-shade images, so a pixel read back tells
 * which save a file came from. The gallery does not throw on ordinary failures but returns null or
 * false, and its messages gather in one static queue shared by all galleries. Tests therefore
 * drain that queue before counting reports, and again at the end where they leave some behind.
 */
using System.Runtime.CompilerServices;
using CaseSpa.Engine;

namespace CaseSpa.Game.Tests.Parents;

public sealed class GalleryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a folder of its own and
    /// Dispose removes it with everything in it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "casespa-gallery-" + Guid.NewGuid().ToString("N"));

    public GalleryTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Every byte is filled, alpha included, so any channel of any pixel gives the shade back.
    /// </summary>
    private static byte[] Png(byte shade)
    {
        var texture = new Texture2D(4, 6);
        texture.GetRawData().Fill(shade);
        return texture.EncodeToPng();
    }

    /// <summary>
    /// Draining empties the queue, so a call whose result is ignored serves to throw away earlier
    /// reports.
    /// </summary>
    private static List<(bool Ok, string Line)> Reports()
    {
        var reports = new List<(bool, string)>();
        CaseGallery.DrainReports((ok, line) => reports.Add((ok, line)));
        return reports;
    }

    [Fact]
    public void The_newest_fifty_pictures_are_kept_newest_first_and_a_save_never_overwrites_one()
    {
        var gallery = new CaseGallery(Path.Combine(_root, "gallery"));
        // One save more than the limit of fifty: number 1 has to go, which leaves 51 down to 2.
        for (var i = 1; i <= 51; i++)
        {
            Assert.NotNull(gallery.Save(Png((byte)i)));
        }

        var kept = gallery.Pictures();
        Assert.Equal(50, kept.Count);
        Assert.Equal("case-000051.png", Path.GetFileName(kept[0]));
        Assert.Equal("case-000002.png", Path.GetFileName(kept[^1]));
        Assert.Equal(51, Texture2D.LoadPng(kept[0]).GetPixel32(0, 0).R);

        // Deleting the newest makes the next save a new number, not the freed one's old picture.
        Assert.True(gallery.Delete(kept[0]));
        gallery.Save(Png(99));
        Assert.Equal(99, Texture2D.LoadPng(gallery.Pictures()[0]).GetPixel32(0, 0).R);
        Assert.DoesNotContain(Directory.GetFiles(gallery.Folder), f => f.EndsWith(".partial", StringComparison.Ordinal));
        Reports();
    }

    [Fact]
    public void Export_writes_a_readable_copy_into_the_pictures_folder_and_never_over_an_earlier_one()
    {
        var gallery = new CaseGallery(Path.Combine(_root, "gallery"));
        var saved = gallery.Save(Png(120))!;
        var pictures = Path.Combine(_root, "Pictures");

        var first = gallery.Export(saved, pictures);
        // The same picture is exported twice, so the second copy has to find itself another name.
        var second = gallery.Export(saved, pictures);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        Assert.Equal(Path.Combine(pictures, "CaseSpa"), Path.GetDirectoryName(first));
        Assert.Equal(120, Texture2D.LoadPng(second!).GetPixel32(1, 1).G);
        Assert.Equal(File.ReadAllBytes(saved), File.ReadAllBytes(first!));
        Reports();
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_one_report_and_no_exception_and_leaves_no_partial_file()
    {
        // A plain file where a parent folder is needed makes creating the gallery's folder fail
        // whatever rights the user has.
        File.WriteAllText(Path.Combine(_root, "in-the-way"), "a file where the gallery's folder would be");
        var blocked = new CaseGallery(Path.Combine(_root, "in-the-way", "gallery"));
        Reports();

        Assert.Null(blocked.Save(Png(1)));
        Assert.Empty(blocked.Pictures());
        var reports = Reports();
        // Save and Pictures both met the blocked folder, yet there is a single report: listing a
        // gallery that cannot exist is just empty.
        var report = Assert.Single(reports);
        Assert.False(report.Ok);
        Assert.StartsWith("The finished case could not be saved to the gallery", report.Line, StringComparison.Ordinal);

        // Export into such a place fails the same way, and the picture it came from stays.
        var gallery = new CaseGallery(Path.Combine(_root, "gallery"));
        var saved = gallery.Save(Png(7))!;
        Reports();
        // Here the target itself is the plain file, so the CaseSpa folder cannot be made inside
        // it.
        Assert.Null(gallery.Export(saved, Path.Combine(_root, "in-the-way")));
        Assert.Single(Reports());
        Assert.True(File.Exists(saved));
    }

    [Fact]
    public async Task Every_picture_is_made_on_one_thread_of_the_gallerys_own_which_outlives_a_failed_save()
    {
        // Encoding goes through the C heap: made on the thread pool, game after game, every pool
        // thread's heap arena would come to keep a picture's worth.
        var gallery = new CaseGallery(Path.Combine(_root, "gallery"));
        var threads = new List<(int Id, bool Pool)>();
        // Wraps a picture maker so that it notes the thread it runs on before making or throwing.
        // The lock keeps the list sound should makers ever run side by side, which is the very
        // failure this test looks for.
        Func<byte[]> Made(Func<byte[]> png) => () =>
        {
            lock (threads)
            {
                threads.Add((Environment.CurrentManagedThreadId, Thread.CurrentThread.IsThreadPoolThread));
            }

            return png();
        };

        await gallery.SaveAsync(Made(() => Png(1)));
        await gallery.SaveAsync(Made(() => throw new InvalidOperationException("no picture")));
        // Running out of memory is handed to the awaiting caller, unlike the failure before it,
        // which ends as a report.
        await Assert.ThrowsAsync<OutOfMemoryException>(() => gallery.SaveAsync(Made(() => throw new OutOfMemoryException())));
        await Task.WhenAll(Enumerable.Range(2, 4).Select(shade => gallery.SaveAsync(Made(() => Png((byte)shade)))));

        // One good save, two failed ones and four at once make seven calls, of which five leave a
        // picture. A single thread id among all seven shows the writer survived both failures.
        Assert.Equal(7, threads.Count);
        Assert.Single(threads.Distinct());
        Assert.False(threads[0].Pool);
        Assert.Equal(5, gallery.Pictures().Count);
        Assert.True(CaseGallery.WaitForSaves(TimeSpan.FromSeconds(5)));
        Assert.Contains(Reports(), r => !r.Ok && r.Line.Contains("no picture", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_save_once_written_keeps_nothing_of_its_picture_alive()
    {
        var gallery = new CaseGallery(Path.Combine(_root, "gallery"));
        var (save, drawing) = StartSave(gallery);
        await save;

        // The writer finishes a save just after its task does; by the next save it has moved on.
        await gallery.SaveAsync(() => Png(4));
        Reports();

        // The second collection takes what finalizers let go of after the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(drawing.IsAlive, "the writer still holds the last picture's drawing");
    }

    /// <summary>
    /// Kept out of line so that no local of the test method itself can keep the drawing alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (Task Save, WeakReference Drawing) StartSave(CaseGallery gallery)
    {
        var drawing = new byte[1 << 20];
        // The lambda reads the array's length in order to capture it, so a writer that kept the
        // delegate would keep the array too.
        return (gallery.SaveAsync(() => drawing.Length > 0 ? Png(3) : []), new WeakReference(drawing));
    }

    [Fact]
    public void Only_the_gallerys_own_pictures_are_deleted_or_exported()
    {
        var gallery = new CaseGallery(Path.Combine(_root, "gallery"));
        gallery.Save(Png(3));
        // It carries the name of the gallery's own first picture, so a check of the file name
        // alone would let it through.
        var outside = Path.Combine(_root, "case-000001.png");
        File.WriteAllBytes(outside, Png(4));

        Assert.False(gallery.Delete(outside));
        // This path begins with the gallery's folder as text but leads out of it to the same
        // outside file.
        Assert.False(gallery.Delete(Path.Combine(gallery.Folder, "..", "case-000001.png")));
        Assert.Null(gallery.Export(outside, _root));
        Assert.True(File.Exists(outside));
        Reports();
    }

    [Fact]
    public void The_transparent_background_is_recovered_from_the_drawings_over_black_and_white()
    {
        // Opaque red, half-transparent blue, and nothing.
        byte[] black = [255, 0, 0, 255, 0, 0, 128, 255, 0, 0, 0, 255];
        byte[] white = [255, 0, 0, 255, 127, 127, 255, 255, 255, 255, 255, 255];
        var straight = new byte[12];

        // Alpha is 255 less the difference between the drawings. For the blue pixel, red is 0 over
        // black and 127 over white, giving 128; its blue of 128 divided by that alpha becomes 255
        // again. With alpha 0 no colour can be recovered, and zeros are expected.
        FinishedCasePhotographer.Matte(black, white, straight);

        Assert.Equal([255, 0, 0, 255, 0, 0, 255, 128, 0, 0, 0, 0], straight);
    }
}
