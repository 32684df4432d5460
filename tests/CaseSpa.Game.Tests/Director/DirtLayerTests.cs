/*
 * Checks how the dirt layer is built for a chosen case and how its check points are measured.
 * DirtLayerStarter.Inner trims the dirt picture by a margin, and
 * PaintCompleteChecker.CreateCheckData turns the trimmed picture into the points the player has to
 * clean. The tests cover the trimming on a small square, the full path from a held case button to
 * an initialised painter, and the points that DirtCheckPoints measures ahead on a worker, which
 * must equal those measured in place.
 */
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
    /// <summary>
    /// The solid square covers 1 to 10, so a margin m keeps 1 + m to 10 - m. Margin 1 keeps 2 to 9,
    /// margin 3 keeps 4 to 7, and margin 0 keeps the whole square.
    /// </summary>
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
        // Row and column 5 lie inside the kept range for each margin tested, so they cut through
        // the middle of what is left.
        Assert.Equal(expected, Enumerable.Range(0, 12).Where(x => Kept(x, 5)));
        Assert.Equal(expected, Enumerable.Range(0, 12).Where(y => Kept(5, y)));
        Assert.Equal(dirt.GetPixel32(5, 5), inner.GetPixel32(5, 5));
        // The index runs over all 144 pixels, with x as the remainder and y as the quotient of 12,
        // so 65 is (5, 5). The total must be the side squared, for example 16 at margin 3, which
        // shows the corners stay square and nothing is kept elsewhere.
        Assert.Equal(expected.Length * expected.Length, Enumerable.Range(0, 144).Count(i => Kept(i % 12, i / 12)));
    }

    [Fact]
    public void The_dirt_layer_is_made_for_the_chosen_case_even_when_the_case_button_is_held_first()
    {
        using var game = new GameRun();
        GameRegistration.RegisterAll();
        game.Load(SpaSceneLayout.SceneName);
        game.Step();
        // Child 6 of the case panel is expected to be the C7 button, and the name check below
        // fails if the layout's order changes.
        var (painter, checker, button) = game.Run(() =>
        {
            var d = ToolsAnimi_Script.instance!;
            return (d.dirtPanel!.GetComponent<RenderTexturePainter>()!, d.dirtPanel.GetComponent<PaintCompleteChecker>()!, d.casePanel!.Transform.GetChild(6).GameObject);
        });
        Assert.Equal("C7", button.Name);

        // The finger rests on a case button for a while before the press counts.
        game.Runner.Step(HostInput.Mouse(new Vector2(270f, 480f), true));
        // A second frame with the button down, still without a choice: holding alone must not
        // initialise the painter, or it would be set up before its picture is known.
        game.Runner.Step(HostInput.Mouse(new Vector2(270f, 480f), true));
        Assert.False(painter.isInited);

        // CaseSelection takes no argument, so the button reaches it through the event system's
        // selection, which has to be set first.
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
        // Measured with the painter's own pen and scale, so the count can differ only if the layer
        // used another picture or margin.
        var expected = PaintCompleteChecker.CreateCheckData(DirtLayerStarter.Inner(dirt, DirtLayerStarter.EdgeMargin), painter.penTex!, painter.brushScale, CaseCheckData.MinAlpha);
        Assert.Equal(expected.checkPoints.Count, checker.m_totalCount);
        // Two empty results would also agree, so the count must be a real amount.
        Assert.True(checker.m_totalCount > 50);
    }

    [Fact]
    public void The_points_measured_ahead_on_a_worker_are_those_each_cases_dirt_layer_makes_in_place()
    {
        using var game = new GameRun();
        // Join waits for the worker to finish; without it a lookup could come before its points
        // are ready.
        DirtCheckPoints.Start(game.Context, ToolsAnimi_Script.CaseNames).Join();
        game.Run(() =>
        {
            var pen = CaseCheckData.LoadCleanserPen()!;
            foreach (var name in ToolsAnimi_Script.CaseNames)
            {
                var dirt = Resources.Load<Texture2D>(CaseCheckData.DirtPath(name))!;
                var ahead = DirtCheckPoints.TryTake(dirt, pen, CaseCheckData.CleanserBrushScale);
                Assert.NotNull(ahead);

                // In place through a texture of the inner dirt, as the layer always measured.
                var inPlace = PaintCompleteChecker.CreateCheckData(DirtLayerStarter.Inner(dirt, DirtLayerStarter.EdgeMargin), pen, CaseCheckData.CleanserBrushScale, CaseCheckData.MinAlpha);
                Assert.True(inPlace.checkPoints.Count > 50, name);
                // Compared as arrays, so the order of the points must agree as well as their
                // values.
                Assert.Equal(inPlace.checkPoints.ToArray(), ahead.checkPoints.ToArray());
                Assert.Equal(inPlace.gridSize, ahead.gridSize);
                Assert.Equal(inPlace.checkPoints.ToArray(), DirtLayerStarter.CheckData(dirt, pen, CaseCheckData.CleanserBrushScale).checkPoints.ToArray());

                // Each taker gets points of its own: a checker consuming one copy leaves the next whole.
                ahead.checkPoints.RemoveWithin(ahead.checkPoints[0], 1000f);
                Assert.Equal(inPlace.checkPoints.Count, DirtCheckPoints.TryTake(dirt, pen, CaseCheckData.CleanserBrushScale)!.checkPoints.Count);
            }

            // Another scale or another picture was not measured; a changed picture is no longer what was.
            var c1 = Resources.Load<Texture2D>(CaseCheckData.DirtPath("C1"))!;
            // The copy has the same bytes but is another texture object, so a match on content
            // alone is not enough. Apply then makes C1's points stale even though no pixel was
            // changed.
            Assert.Null(DirtCheckPoints.TryTake(c1, pen, 2f));
            var copy = new Texture2D(c1.Width, c1.Height);
            c1.GetRawData().CopyTo(copy.GetRawData());
            Assert.Null(DirtCheckPoints.TryTake(copy, pen, CaseCheckData.CleanserBrushScale));
            c1.Apply();
            Assert.Null(DirtCheckPoints.TryTake(c1, pen, CaseCheckData.CleanserBrushScale));
        });
    }
}
