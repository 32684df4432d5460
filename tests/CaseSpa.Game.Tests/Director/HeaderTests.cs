using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Director;

/// <summary>The spa header is on screen whole while the cases are offered and out of sight once it is put away.</summary>
[Collection(GameSceneCollection.Name)]
public class HeaderTests
{
    [Theory]
    [InlineData(3.51f, true)]
    [InlineData(4.8f, false)]
    public void The_header_shows_whole_at_its_shown_place_and_no_words_at_its_put_away_place(float localY, bool shown)
    {
        using var game = new GameRun();
        GameRegistration.RegisterAll();
        game.Load(SpaSceneLayout.SceneName);
        game.Step();
        var (bounds, top) = game.Run(() =>
        {
            var header = ToolsAnimi_Script.instance!.bgObj!.Transform.GetChild(6);
            header.LocalPosition = new Vector3(0f, localY, 0f);
            var camera = Camera.Main!;
            return (header.GameObject.GetComponent<SpriteRenderer>()!.Bounds, camera.Transform.Position.Y + camera.OrthographicSize);
        });

        if (shown)
        {
            Assert.InRange(bounds.Max.Y, top - 1f, top);
        }
        else
        {
            // Only the ribbon's lower rim may peek in: its words sit in the middle of its height.
            Assert.True(bounds.Min.Y > top - (bounds.Size.Y * 0.25f), $"The header reaches down to {bounds.Min.Y}, the screen's top is {top}.");
        }
    }
}
