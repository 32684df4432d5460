/*
 * Builds random configuration replies as text for property tests. Replies mixes four sources:
 * Valid composes a reply from generated parts, Swapped exchanges one node of such a tree, Damaged
 * alters one spot in its text, and Noise ignores the format. Values are cloned wherever they enter
 * a tree, because a JsonNode can have only one parent and adding it to a second one throws. Show
 * makes a failing reply readable in a message.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using FsCheck;
using FsCheck.Fluent;
using PexoraStudio;

namespace CaseSpa.Game.Tests.Ads;

/// <summary>
/// Configuration replies for property tests: well-formed ones in every shape the reply format
/// allows, the same with one part swapped for anything or the text damaged, and plain noise.
/// </summary>
internal static class ReplyGenerators
{
    /// <summary>
    /// A key added here also needs its own arm in Build, where any key without one receives the ids
    /// object.
    /// </summary>
    private static readonly string[] TopKeys = ["hide_ads", "ad_show_mechanism", "scenes", "ids"];

    /// <summary>
    /// Each key goes with the names its value is drawn from. A key ending in "_sequence" gets a
    /// list of such values, the others a single one.
    /// </summary>
    private static readonly (string Key, string[] Names)[] SceneKeys =
    [
        ("name", Enum.GetNames<SceneName>()),
        ("banner_ad", Enum.GetNames<BannerAdNetwork>()),
        ("banner_ad_size", Enum.GetNames<BannerAdSize>()),
        ("banner_ad_position", Enum.GetNames<BannerAdPosition>()),
        ("interstitial_sequence", Enum.GetNames<InterstitialAdNetwork>()),
        ("failover_interstitial", Enum.GetNames<InterstitialAdNetwork>()),
        ("rewarded_sequence", Enum.GetNames<RewardedVideoAdNetwork>()),
        ("failover_rewarded", Enum.GetNames<RewardedVideoAdNetwork>()),
    ];

    /// <summary>
    /// The inner keys differ from group to group, so each group draws only from its own.
    /// </summary>
    private static readonly (string Group, string[] Keys)[] IdGroups =
    [
        ("Admob", ["app_id", "ad_unit_banner", "ad_unit_interstitial", "ad_unit_rewarded"]),
        ("Unity", ["app_id", "ad_unit_interstitial", "ad_unit_rewarded"]),
        ("Applovin", ["sdk_key"]),
        ("Facebook", ["app_id", "ad_unit_banner", "ad_unit_interstitial", "ad_unit_rewarded"]),
        ("Chartboost", ["app_id", "app_signature"]),
    ];

    /// <summary>
    /// The weights add up to ten: on average four replies in ten are left as composed, three have a
    /// swapped node, two have damaged text and one is noise.
    /// </summary>
    public static Arbitrary<string> Replies() => Arb.From(Gen.Frequency(
        (4, Valid().Select(node => node.ToJsonString())),
        (3, Valid().SelectMany(Swapped).Select(node => node.ToJsonString())),
        (2, Valid().SelectMany(node => Damaged(node.ToJsonString()))),
        (1, Noise())));

    /// <summary>
    /// Every part is drawn each time, but only those whose key is in the random subset enter the
    /// reply, so any of the four can be missing. Up to four scenes are generated.
    /// </summary>
    private static Gen<JsonNode> Valid() =>
        from keys in Gen.SubListOf(TopKeys)
        from hide in HideAds()
        from mechanism in EnumValue(Enum.GetNames<AdShowMechanism>())
        from scenes in Gen.Choose(0, 4).SelectMany(n => Scene().ListOf(n))
        from ids in Ids()
        select (JsonNode)Build(keys, hide, mechanism, scenes, ids);

    private static JsonObject Build(IList<string> keys, JsonNode? hide, JsonNode? mechanism, IList<JsonObject> scenes, JsonObject ids)
    {
        var reply = new JsonObject();
        foreach (var key in keys)
        {
            // Nulls are kept as JSON null, which is a different case from a missing key.
            reply[key] = key switch
            {
                "hide_ads" => hide?.DeepClone(),
                "ad_show_mechanism" => mechanism?.DeepClone(),
                "scenes" => new JsonArray([.. scenes.Select(s => s.DeepClone())]),
                _ => ids.DeepClone(),
            };
        }

        return reply;
    }

    /// <summary>
    /// Beside small numbers and the same numbers as strings, this yields text that is no number, a
    /// padded one, a fraction, a value too large for a 32-bit integer, a boolean and null.
    /// </summary>
    private static Gen<JsonNode?> HideAds() => Gen.OneOf(
        Gen.Choose(-3, 3).Select(i => (JsonNode?)i),
        Gen.Choose(-3, 3).Select(i => (JsonNode?)i.ToString(CultureInfo.InvariantCulture)),
        Gen.Elements<JsonNode?>(null, "yes", " 1 ", 2.5, 1e12, true, ""));

    /// <summary>
    /// Two in three values are real names, in their own, lower or upper case. The rest are numbers
    /// that may lie outside the enum, and odd values such as "Admob, Unity", a comma list that
    /// Enum.Parse would accept.
    /// </summary>
    private static Gen<JsonNode?> EnumValue(string[] names) => Gen.Frequency(
        (6, Gen.Elements(names).SelectMany(n => Gen.Elements(n, n.ToLowerInvariant(), n.ToUpperInvariant())).Select(n => (JsonNode?)n)),
        (1, Gen.Choose(-2, 9).Select(i => (JsonNode?)i)),
        (1, Gen.Choose(-2, 9).Select(i => (JsonNode?)i.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.Elements<JsonNode?>(null, "", "Nope", "Admob, Unity", 1.5, false)));

    /// <summary>
    /// A random subset of keys is picked first and one value generated for each, so the two lists
    /// have equal length and Zip pairs them without loss.
    /// </summary>
    private static Gen<JsonObject> Scene() =>
        from present in Gen.SubListOf(SceneKeys)
        from values in Gen.CollectToList(present, k => k.Key.EndsWith("_sequence", StringComparison.Ordinal)
            ? EnumValue(k.Names).ListOf().Select(list => (JsonNode?)new JsonArray([.. list.Select(v => v?.DeepClone())]))
            : EnumValue(k.Names))
        select new JsonObject(present.Zip(values, (k, v) => KeyValuePair.Create(k.Key, v?.DeepClone())));

    /// <summary>
    /// Works like Scene but one level deeper: a subset of groups, and in each a subset of its keys,
    /// so a group can also be an empty object.
    /// </summary>
    private static Gen<JsonObject> Ids() =>
        from groups in Gen.SubListOf(IdGroups)
        from values in Gen.CollectToList(groups, g => Gen.SubListOf(g.Keys).SelectMany(keys =>
            Gen.CollectToList(keys, _ => IdValue()).Select(v => (JsonNode?)new JsonObject(keys.Zip(v, (k, x) => KeyValuePair.Create(k, x?.DeepClone()))))))
        select new JsonObject(groups.Zip(values, (g, v) => KeyValuePair.Create(g.Group, v?.DeepClone())));

    /// <summary>
    /// Mostly plain strings; the rest are numbers, null, an empty string, a boolean, or an array or
    /// object where an id is expected.
    /// </summary>
    private static Gen<JsonNode?> IdValue() => Gen.Frequency(
        (6, Gen.Choose(0, 99999).Select(i => (JsonNode?)("id-" + i.ToString(CultureInfo.InvariantCulture)))),
        (1, Gen.Choose(0, 99999).Select(i => (JsonNode?)i)),
        (1, Gen.Elements<JsonNode?>(null, "", true)),
        (1, Any(1)));

    /// <summary>The reply with one node, anywhere in it, replaced by any JSON value.</summary>
    private static Gen<JsonNode> Swapped(JsonNode reply)
    {
        // The list holds at least the root, so the index range below is never empty. JSON nulls
        // are not nodes and so are not picked for replacement.
        var nodes = new List<JsonNode>();
        Collect(reply, nodes);
        return from index in Gen.Choose(0, nodes.Count - 1)
               from replacement in Any(2)
               select Replace(reply, nodes[index], replacement);
    }

    private static JsonNode Replace(JsonNode root, JsonNode target, JsonNode? replacement)
    {
        // The root has no parent in which it could be exchanged, so the replacement itself becomes
        // the reply.
        if (ReferenceEquals(root, target))
        {
            // A null replacement would leave no node to serialise, so a JSON string stands in for
            // it.
            return replacement?.DeepClone() ?? JsonValue.Create("null-root")!;
        }

        // The change is made in a copy, because the same tree may be used again for another draw.
        var copy = root.DeepClone();
        // The target belongs to the first tree, so it is found in the copy by its path, such as
        // $.scenes[0].name, which cloning does not change.
        var path = target.GetPath();
        var found = copy.Root;
        foreach (var node in Descendants(copy))
        {
            if (node.GetPath() == path)
            {
                found = node;
                break;
            }
        }

        // The parent decides how the node is addressed: by property name or by position. Without a
        // parent nothing matches, and the copy is returned unchanged.
        switch (found.Parent)
        {
            case JsonObject parent:
                parent[found.GetPropertyName()] = replacement?.DeepClone();
                break;
            case JsonArray array:
                array[found.GetElementIndex()] = replacement?.DeepClone();
                break;
        }

        return copy;
    }

    /// <summary>
    /// Walks depth first and yields a node before its children, so the root comes first. Values
    /// without children end the recursion.
    /// </summary>
    private static IEnumerable<JsonNode> Descendants(JsonNode node)
    {
        yield return node;
        IEnumerable<JsonNode?> children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a,
            _ => [],
        };
        foreach (var child in children)
        {
            if (child is not null)
            {
                foreach (var d in Descendants(child))
                {
                    yield return d;
                }
            }
        }
    }

    private static void Collect(JsonNode node, List<JsonNode> into) => into.AddRange(Descendants(node));

    /// <summary>The text cut short, or with a character changed, added or taken out.</summary>
    private static Gen<string> Damaged(string text) =>
        from position in Gen.Choose(0, Math.Max(0, text.Length - 1))
        from how in Gen.Choose(0, 3)
        from c in Gen.Elements('{', '}', '[', ']', '"', ':', ',', '0', 'x', ' ', '\\', '\u00e9')
        select how switch
        {
            0 => text[..position],
            1 => text[..position] + c + text[Math.Min(text.Length, position + 1)..],
            2 => text.Insert(position, c.ToString()),
            _ => text.Remove(position, Math.Min(1, text.Length - position)),
        };

    /// <summary>
    /// Draws only from characters that occur in JSON, so that some of the noise gets past the first
    /// character of a parser.
    /// </summary>
    private static Gen<string> Noise() =>
        Gen.Elements('{', '}', '[', ']', '"', ':', ',', '0', '1', '-', 'e', '.', 'a', ' ', '\\', 'n', 'u', 't')
            .ArrayOf()
            .Select(chars => new string(chars));

    /// <summary>Any JSON value, nested at most <paramref name="depth"/> levels.</summary>
    private static Gen<JsonNode?> Any(int depth)
    {
        // Includes extremes: a number beyond 32 bits, a very large negative double, a null
        // character and a string of 300 characters.
        var leaf = Gen.OneOf(
            Gen.Constant<JsonNode?>(null),
            Gen.Elements<JsonNode?>(true, false),
            Gen.Choose(-1000, 1000).Select(i => (JsonNode?)i),
            Gen.Elements<JsonNode?>(0.5, -1e300, 4294967296L, "", "Admob", "hide_ads", "\u0000", new string('x', 300)));
        // Ends the recursion: each level calls Any with a depth one lower, so Any(2) gives at most
        // a container of containers of leaves.
        if (depth <= 0)
        {
            return leaf;
        }

        var child = Any(depth - 1);
        // Three in five values are leaves. Containers draw three children, but an object may end
        // up with fewer, since repeated keys are removed first; JsonObject would reject them.
        return Gen.Frequency(
            (3, leaf),
            (1, child.ListOf(3).Select(list => (JsonNode?)new JsonArray([.. list.Select(v => v?.DeepClone())]))),
            (1, Gen.Zip(Gen.Elements([.. TopKeys, "name", "Admob", "app_id", "x"]), child).ListOf(3)
                .Select(pairs => (JsonNode?)new JsonObject(pairs.DistinctBy(p => p.Item1).Select(p => KeyValuePair.Create(p.Item1, p.Item2?.DeepClone()))))));
    }

    /// <summary>For messages: the reply with control characters shown.</summary>
    public static string Show(string reply)
    {
        var text = new StringBuilder();
        // Replies longer than 400 characters are cut there and marked with an ellipsis to keep
        // messages short.
        foreach (var c in reply.Length > 400 ? reply[..400] + "…" : reply)
        {
            text.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        }

        return text.ToString();
    }
}
