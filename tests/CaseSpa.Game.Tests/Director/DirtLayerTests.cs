using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Paint;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Director;

/// <summary>The spa scene's dirt layer follows the case that is chosen, and its rim asks for no hunting.</summary>
[Collection(GameSceneCollection.Name)]
public class DirtLayerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_inner_dirt_keeps_only_pixels_a_margin_away_from_every_hole_and_the_picture_edge(int margin)
    {
        // A solid square from 1 to 10 on both axes, with a one-pixel clear frame.
        var dirt = new Texture2D(12, 12);
        for (var y = 1; y <= 10; y++)
        {
            for (var x = 1; x <= 10; x++)
            {
                dirt.SetPixel(x, y, new Color(0.5f, 0.4f, 0.3f, 1f));
            }
        }

        dirt.Apply();
        var inner = DirtLayerStarter.Inner(dirt, margin);

        bool Kept(int x, int y) => inner.GetPixel32(x, y).A > CaseCheckData.MinAlpha;
        var expected = Enumerable.Range(1 + margin, 10 - (2 * margin)).ToArray();
        Assert.Equal(expected, Enumerable.Range(0, 12).Where(x => Kept(x, 5)));
        Assert.Equal(expected, Enumerable.Range(0, 12).Where(y => Kept(5, y)));
        Assert.Equal(dirt.GetPixel32(5, 5), inner.GetPixel32(5, 5));
        Assert.Equal(expected.Length * expected.Length, Enumerable.Range(0, 144).Count(i => Kept(i % 12, i / 12)));
    }

    [Fact]
    public void The_dirt_layer_is_made_for_the_chosen_case_even_when_the_case_button_is_held_first()
    {
        using var game = new GameRun();
        GameRegistration.RegisterAll();
        game.Load(SpaSceneLayout.SceneName);
        game.Step();
        var (painter, checker, button) = game.Run(() =>
        {
            var d = ToolsAnimi_Script.instance!;
            return (d.dirtPanel!.GetComponent<RenderTexturePainter>()!, d.dirtPanel.GetComponent<PaintCompleteChecker>()!, d.casePanel!.Transform.GetChild(6).GameObject);
        });
        Assert.Equal("C7", button.Name);

        // The finger rests on a case button for a while before the press counts.
        game.Runner.Step(HostInput.Mouse(new Vector2(270f, 480f), true));
        game.Runner.Step(HostInput.Mouse(new Vector2(270f, 480f), true));
        Assert.False(painter.isInited);

        game.Run(() =>
        {
            EventSystem.Current!.SetSelectedGameObject(button);
            ToolsAnimi_Script.instance!.CaseSelection();
        });
        game.Runner.Step(HostInput.Mouse(new Vector2(270f, 480f), false));

        var dirt = game.Run(() => Resources.Load<Texture2D>("Phone Case Png's/C7/CaseDirty")!);
        Assert.True(painter.isInited);
        Assert.Same(dirt, painter.sourceTexture);
        Assert.Equal((dirt.Width, dirt.Height), (painter.m_canvasWidth, painter.m_canvasHeight));
        var expected = PaintCompleteChecker.CreateCheckData(DirtLayerStarter.Inner(dirt, DirtLayerStarter.EdgeMargin), painter.penTex!, painter.brushScale, CaseCheckData.MinAlpha);
        Assert.Equal(expected.checkPoints.Count, checker.m_totalCount);
        Assert.True(checker.m_totalCount > 50);
    }
}
