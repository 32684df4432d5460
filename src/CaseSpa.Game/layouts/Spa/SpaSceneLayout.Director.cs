using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Layouts;

// The director, wired to everything the steps before it made, and every button bound to it.
public static partial class SpaSceneLayout
{
    /// <summary>
    /// The colours a case can be sprayed in. Entry 0 is never offered (the draw takes entries 1 to
    /// 9), so it holds plain white; the rest are bright and easy to tell apart.
    /// </summary>
    public static readonly Color[] Palette =
    [
        new(1f, 1f, 1f, 1f),
        new(1f, 0.45f, 0.68f, 1f),
        new(0.35f, 0.7f, 1f, 1f),
        new(0.45f, 0.88f, 0.55f, 1f),
        new(1f, 0.86f, 0.3f, 1f),
        new(0.7f, 0.55f, 1f, 1f),
        new(1f, 0.55f, 0.4f, 1f),
        new(0.25f, 0.85f, 0.85f, 1f),
        new(1f, 0.65f, 0.2f, 1f),
        new(0.95f, 0.4f, 0.35f, 1f),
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

    private static void Bind(IEnumerable<Button> buttons, Action action)
    {
        foreach (var button in buttons)
        {
            button.OnClick.AddListener(action);
        }
    }
}
