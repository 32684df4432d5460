/*
 * Checks the rules of looking up scene objects by name: an exact match on active objects, and one
 * error line for whatever is missing. The theory builds a small set of similar objects and asks
 * for one component by name. The second test changes an object between lookups to show that no
 * earlier answer is reused.
 */
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Scenes;

[Collection(GameSceneCollection.Name)]
public class NamedLookupTests
{
    /// <summary>
    /// Case and trailing spaces count, so "brush" and "Brush " both miss. "Bare" is found but lacks
    /// the component, which gives a different message.
    /// </summary>
    [Theory]
    [InlineData("Brush", true, null)]
    [InlineData("brush", false, "No active scene object is called \"brush\".")]
    [InlineData("Brush ", false, "No active scene object is called \"Brush \".")]
    [InlineData("Hidden", false, "No active scene object is called \"Hidden\".")]
    [InlineData("Bare", false, "Scene object \"Bare\" has no BoxCollider.")]
    public void A_name_resolves_to_the_first_active_exact_match_and_anything_missing_is_one_error_line(string name, bool found, string? error)
    {
        using var game = new GameRun();
        // Creation order matters here. The inactive Brush comes first and must be passed over; of
        // the two active ones the earlier must win, so a lookup that took the last match would
        // return the wrong collider.
        var expected = game.Run(() =>
        {
            var hidden = new GameObject("Hidden");
            hidden.AddComponent<BoxCollider>();
            hidden.SetActive(false);
            new GameObject("Bare");
            var inactiveBrush = new GameObject("Brush");
            inactiveBrush.AddComponent<BoxCollider>();
            inactiveBrush.SetActive(false);
            var brush = new GameObject("Brush").AddComponent<BoxCollider>();
            new GameObject("Brush").AddComponent<BoxCollider>();
            return brush;
        });

        var got = game.Run(() => Named.TryGet<BoxCollider>(name, out var collider) ? collider : null);

        Assert.Equal(found, got is not null);
        if (found)
        {
            Assert.Same(expected, got);
            // A successful lookup logs nothing at all.
            Assert.Empty(game.Log.Lines);
        }
        else
        {
            // The list holds just this one line, so a lookup that reported both a missing object
            // and a missing component would fail.
            Assert.Equal([error!], game.Log.Lines);
            Assert.Equal(LogLevel.Error, game.Log.Entries[0].Level);
        }
    }

    [Fact]
    public void Lookups_are_made_anew_each_time_so_a_renamed_or_reactivated_object_is_seen_at_once()
    {
        using var game = new GameRun();
        var obj = game.Run(() => new GameObject("Cleanser"));
        Assert.Same(obj, game.Run(() => Named.Find("Cleanser")));

        game.Run(() => obj.SetActive(false));
        Assert.Null(game.Run(() => Named.Find("Cleanser")));
        game.Run(() => obj.SetActive(true));
        // The object is the same one, only its name differs, so a lookup keyed on the old name
        // could not find it.
        obj.Name = "Sponge";
        Assert.Same(obj, game.Run(() => Named.Find("Sponge")));
        Assert.Null(game.Run(() => Named.On<BoxCollider>(null)));
        // One line comes from looking up "Cleanser" while it was inactive, the other from passing
        // null; the successful lookups add none.
        Assert.Equal(2, game.Log.Lines.Count);
    }
}
