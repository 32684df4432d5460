using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Layouts;

// The director, wired to everything the steps before it made, and every button bound to it.
public static partial class SpaSceneLayout
{
    /// <summary>
    /// The colours a case can be sprayed in. Entry 0 is never offered (the draw takes entries 1 to
    /// 9), so it holds plain white. The nine are far apart in lightness and hue, so that a young
    /// child tells any two apart at a glance, also with red-green or blue-yellow colour blindness
    /// (they build on a palette made for readers with colour-vision deficiencies, with pink and
    /// navy added); neighbours in the list differ in hue as well.
    /// </summary>
    public static readonly Color[] Palette =
    [
        new(1f, 1f, 1f, 1f),
        Rgb(0xD55E00), // vermillion
        Rgb(0x56B4E9), // sky blue
        Rgb(0xF0E442), // yellow
        Rgb(0xCC79A7), // reddish purple
        Rgb(0x009E73), // bluish green
        Rgb(0xFFB6D5), // pink
        Rgb(0x0072B2), // blue
        Rgb(0xE69F00), // orange
        Rgb(0x1E286E), // navy
    ];

    static partial void AddDirector(SpaScene spa)
    {
        var director = new GameObject("SpaDirector").AddComponent(new ToolsAnimi_Script
        {
            cleanserObj = spa.Cleanser,
            whitebrushObj = spa.Brush,
            dirtPanel = spa.DirtPanel,
            whitepaintPanel = spa.WhitePaintPanel,
            scratchCard1 = spa.WhiteCard.GameObject,
            scratchCard2 = spa.ColourCard.GameObject,
            colorPanel = spa.ColorPanel,
            sprayBottle = spa.SprayBottle,
            dummyDown = spa.DummyDown,
            dummyUp = spa.DummyUp,
            stickerPanel = spa.StickerPanel,
            keychainPanel = spa.KeychainPanel,
            textPanel = spa.TextPanel,
            caseObj = spa.Case,
            bgObj = spa.Backdrop,
            casePanel = spa.CasePanel,
            HomeBtn = spa.HomeBtn,
            dummyDecorateDown = spa.DummyDecorateDown,
            dummyDecorateUp = spa.DummyDecorateUp,
            partsColor = [.. Palette],
            particle1 = spa.StepBurst1,
            particle2 = spa.StepBurst2,
            Stickers = [.. spa.Stickers.Select(b => b.GameObject)],
            KeyChains = [.. spa.KeyChains.Select(b => b.GameObject)],
            TextStickers = [.. spa.TextStickers.Select(b => b.GameObject)],
        });
        spa.Director = director;

        Bind(spa.CaseButtons, director.CaseSelection);
        Bind(spa.ColourButtons, director.ColorSelectionCalling);
        Bind(spa.Stickers, director.StickerSelection);
        Bind(spa.KeyChains, director.KeyChainSelection);
        Bind(spa.TextStickers, director.textSelection);
        Bind(spa.Locks, director.ShowRewardedVideo);
        spa.HomeBtn.GetComponent<Button>()!.OnClick.AddListener(spa.Finale.BackToHome);
    }

    private static Color Rgb(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    private static void Bind(IEnumerable<Button> buttons, Action action)
    {
        foreach (var button in buttons)
        {
            button.OnClick.AddListener(action);
        }
    }
}
