/*
 * Turns the text of a level file into a LevelConfig, or throws at the first rule it breaks, so a
 * caller gets a whole checked level or none. Parse opens the JSON document and hands its root to a
 * Reader, which holds only the file name for its messages. The Reader walks the tree from the top:
 * each object has its field names checked first, then its values read with their defaults, then
 * the rules that compare several values. A path such as "levelInfos[0].items[2]" is passed down
 * with each element, so a refusal can say exactly where it arose.
 */
using System.Numerics;
using System.Text.Json;
using Engine;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// Reads a level file (one JSON object with the fields of <see cref="LevelConfig"/>; a missing field keeps
/// its default) and refuses, with a <see cref="LevelConfigException"/> naming the file and the field, any
/// level the board cannot play: an unknown field or a value of the wrong kind, a counted refill rule
/// that fires with no removal (the refill walk would call itself for ever), a shake factor outside 0..1, a
/// range whose minimum lies above its maximum, a negative count, and an entry of items that asks for no
/// kinds. Size classes are the numbers 1 to 4.
/// </summary>
public static class LevelConfigReader
{
    /// <summary>
    /// The layout nests five deep at most (root, levelInfos, layer, items, entry), well below the
    /// MaxDepth of 16.
    /// </summary>
    private static readonly SafeJsonOptions Options = new() { Lenient = true, MaxDepth = 16 };

    /// <summary>Reads and checks a level; <paramref name="file"/> ("level3.json") names it and its stem names the level.</summary>
    public static LevelConfig Parse(string json, string file)
    {
        JsonDocument doc;
        // A syntax error is turned into a LevelConfigException with "(file)" as its field, since
        // no single field is to blame. LevelAssets.Load catches only that type, so a bare
        // JsonException would pass through it.
        try { doc = SafeJson.ParseDocument(json, Options); }
        catch (JsonException e) { throw new LevelConfigException(file, "(file)", "not valid JSON: " + e.Message, e); }
        // The elements read their data from the document and fail once it is disposed. Level
        // therefore runs to its end inside this block and copies the values into plain objects,
        // which outlive it.
        using (doc)
        {
            var r = new Reader(file);
            var level = r.Level(doc.RootElement);
            // "level3.json" gives the name "level3", while the file field keeps the extension for
            // messages.
            level.name = Path.GetFileNameWithoutExtension(file);
            level.file = file;
            return level;
        }
    }

    private sealed class Reader
    {
        private readonly string _file;

        public Reader(string file) => _file = file;

        /// <summary>
        /// Builds the exception without throwing it; callers write "throw Fail(...)", so the
        /// compiler knows that the path ends there.
        /// </summary>
        private LevelConfigException Fail(string field, string reason) => new(_file, field, reason);

        /// <summary>
        /// Must run before any other read of an object: TryGetProperty throws
        /// InvalidOperationException on an element that is not an object. Names are compared with
        /// their case, so a misspelt field is refused instead of silently leaving its default in
        /// place.
        /// </summary>
        private void Fields(JsonElement e, string at, params string[] known)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(at.Length == 0 ? "(file)" : at, "must be an object");
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(known, p.Name) < 0) throw Fail(Join(at, p.Name), "is not a field here (" + string.Join(", ", known) + ")");
        }

        /// <summary>
        /// At the root the path is empty and the name stands alone; below it, "spawnItemRules[1]"
        /// and "times" give "spawnItemRules[1].times".
        /// </summary>
        private static string Join(string at, string name) => at.Length == 0 ? name : at + "." + name;

        private int Int(JsonElement o, string at, string name, int fallback, int min = int.MinValue)
        {
            // Only an absent field gets the fallback, and it is returned without the min check. An
            // explicit null is present, so it is refused below.
            if (!o.TryGetProperty(name, out var v)) return fallback;
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 1.5 and for values beyond 32 bits.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(Join(at, name), "must be a whole number");
            if (i < min) throw Fail(Join(at, name), min == 0 ? "must not be negative" : "must be " + min + " or more");
            return i;
        }

        private float Float(JsonElement o, string at, string name, float fallback)
        {
            if (!o.TryGetProperty(name, out var v)) return fallback;
            // A number too large for a float, such as 1e99, can parse as infinity, hence the test
            // for a finite value.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw Fail(Join(at, name), "must be a number");
            return f;
        }

        /// <summary>
        /// A lazy iterator: nothing here, the list check included, runs until the caller's foreach
        /// asks for an entry. An absent list yields no entries, just like an empty one.
        /// </summary>
        private IEnumerable<(JsonElement item, string at)> List(JsonElement o, string at, string name)
        {
            if (!o.TryGetProperty(name, out var v)) yield break;
            if (v.ValueKind != JsonValueKind.Array) throw Fail(Join(at, name), "must be a list");
            int i = 0;
            foreach (var item in v.EnumerateArray()) yield return (item, Join(at, name) + "[" + i++ + "]");
        }

        private SizeType Size(JsonElement o, string at, string name)
        {
            // The fallback 0 lies outside 1 to 4, so a missing size class is refused too: this
            // field has no default.
            int v = Int(o, at, name, 0);
            if (v is < 1 or > 4) throw Fail(Join(at, name), "must be a size class from 1 to 4 (Large, Medium, Small, SpecialItem)");
            return (SizeType)v;
        }

        private void Range(float min, float max, string at, string minName, string maxName)
        {
            // Equal bounds pass. The values arrive with defaults filled in, so a minimum of 3 with
            // no maximum given compares 3 with 0 and is refused, under the minimum's name.
            if (min > max) throw Fail(Join(at, minName), "lies above " + maxName);
        }

        public LevelConfig Level(JsonElement e)
        {
            // These names must match the reads below: a field added to LevelConfig and read here,
            // but not listed, makes each file that uses it fail.
            Fields(e, "", "maxVisibleItemCount", "triggerSecondRuleCount", "remainLargeCount", "mediumReplaceProb", "smallReplaceProb",
                "initItemScaleLife", "minShuffleCount", "maxShuffleCount", "minShakeCount", "maxShakeCount", "shakeFactor", "safetyCheckCount",
                "createItemScaleLife", "light2ItemRotate", "itemTypeConfigs", "specialItemConfig", "spawnItemRules", "levelInfos");
            // The fallbacks repeat the initial values in LevelConfig, because this initializer
            // overwrites those; a default changed there has to be changed here as well.
            var l = new LevelConfig
            {
                // 0 or less puts every item in the cache.
                maxVisibleItemCount = Int(e, "", "maxVisibleItemCount", 0),
                triggerSecondRuleCount = Int(e, "", "triggerSecondRuleCount", 0, 0),
                remainLargeCount = Int(e, "", "remainLargeCount", 0, 0),
                mediumReplaceProb = Int(e, "", "mediumReplaceProb", 100),
                smallReplaceProb = Int(e, "", "smallReplaceProb", 100),
                initItemScaleLife = Float(e, "", "initItemScaleLife", 0.5f),
                minShuffleCount = Int(e, "", "minShuffleCount", 0, 0),
                maxShuffleCount = Int(e, "", "maxShuffleCount", 0, 0),
                minShakeCount = Int(e, "", "minShakeCount", 0, 0),
                maxShakeCount = Int(e, "", "maxShakeCount", 0, 0),
                shakeFactor = Float(e, "", "shakeFactor", 0.66f),
                safetyCheckCount = Int(e, "", "safetyCheckCount", 10, 0),
                createItemScaleLife = Float(e, "", "createItemScaleLife", 0.5f),
            };
            Range(l.minShuffleCount, l.maxShuffleCount, "", "minShuffleCount", "maxShuffleCount");
            Range(l.minShakeCount, l.maxShakeCount, "", "minShakeCount", "maxShakeCount");
            if (l.shakeFactor is < 0f or > 1f) throw Fail("shakeFactor", "must lie within 0..1 (a shake cannot push more items than the heap holds)");
            if (e.TryGetProperty("light2ItemRotate", out var rot))
            {
                // The order matters: the length and the entries can be asked only of an array.
                // Passing guarantees the three indexes used below; without the field the rotation
                // stays at zero.
                if (rot.ValueKind != JsonValueKind.Array || rot.GetArrayLength() != 3 || rot.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
                    throw Fail("light2ItemRotate", "must be three angles [x, y, z]");
                var a = rot.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                l.light2ItemRotate = new Vector3(a[0], a[1], a[2]);
            }
            foreach (var (c, at) in List(e, "", "itemTypeConfigs"))
            {
                Fields(c, at, "type", "typeMaxCount", "typeMinCount");
                var t = new ItemTypeConfig { type = Size(c, at, "type"), typeMaxCount = Int(c, at, "typeMaxCount", 0, 0), typeMinCount = Int(c, at, "typeMinCount", 0, 0) };
                Range(t.typeMinCount, t.typeMaxCount, at, "typeMinCount", "typeMaxCount");
                l.itemTypeConfigs.Add(t);
            }
            if (e.TryGetProperty("specialItemConfig", out var sp))
            {
                Fields(sp, "specialItemConfig", "minSpecialItemCount", "maxSpecialItemCount");
                l.specialItemConfig = new SpecialItemConfig
                {
                    minSpecialItemCount = Int(sp, "specialItemConfig", "minSpecialItemCount", 0, 0),
                    maxSpecialItemCount = Int(sp, "specialItemConfig", "maxSpecialItemCount", 0, 0),
                };
                Range(l.specialItemConfig.minSpecialItemCount, l.specialItemConfig.maxSpecialItemCount, "specialItemConfig", "minSpecialItemCount", "maxSpecialItemCount");
            }
            foreach (var (r, at) in List(e, "", "spawnItemRules"))
            {
                Fields(r, at, "removeDisplayCount", "spawnDisplayCount", "times", "maxRadius", "maxOffsetY", "minOffsetY");
                var rule = new SpawnItemRule
                {
                    removeDisplayCount = Int(r, at, "removeDisplayCount", 0, 0),
                    spawnDisplayCount = Int(r, at, "spawnDisplayCount", 0, 0),
                    times = Int(r, at, "times", 0, 0),
                    maxRadius = Float(r, at, "maxRadius", 0f),
                    maxOffsetY = Float(r, at, "maxOffsetY", 0f),
                    minOffsetY = Float(r, at, "minOffsetY", 0f),
                };
                // Runs on the values after defaults: times 2 with removeDisplayCount left out
                // reads as 0 removals and is refused, while times 0 may go with 0 removals.
                if (rule.times >= 1 && rule.removeDisplayCount < 1)
                    throw Fail(Join(at, "removeDisplayCount"), "a counted rule (times 1 or more) must wait for 1 or more removals");
                Range(rule.minOffsetY, rule.maxOffsetY, at, "minOffsetY", "maxOffsetY");
                l.spawnItemRules.Add(rule);
            }
            foreach (var (li, at) in List(e, "", "levelInfos"))
            {
                Fields(li, at, "maxRadius", "minOffsetY", "maxOffsetY", "items");
                var layer = new LevelInfo { maxRadius = Float(li, at, "maxRadius", 0f), minOffsetY = Float(li, at, "minOffsetY", 0f), maxOffsetY = Float(li, at, "maxOffsetY", 0f) };
                Range(layer.minOffsetY, layer.maxOffsetY, at, "minOffsetY", "maxOffsetY");
                foreach (var (it, iat) in List(li, at, "items"))
                {
                    Fields(it, iat, "sizeType", "count", "minTypeCount", "maxTypeCount", "replaceSpecialItemProp");
                    var item = new ItemInfo
                    {
                        sizeType = Size(it, iat, "sizeType"),
                        count = Int(it, iat, "count", 0, 0),
                        minTypeCount = Int(it, iat, "minTypeCount", 0, 0),
                        maxTypeCount = Int(it, iat, "maxTypeCount", 0, 0),
                        replaceSpecialItemProp = Int(it, iat, "replaceSpecialItemProp", 0, 0),
                    };
                    Range(item.minTypeCount, item.maxTypeCount, iat, "minTypeCount", "maxTypeCount");
                    // With a count of 2 and no minTypeCount, the minimum reads as 0 and the entry
                    // is refused; a count of 0 passes without kinds. As the range was checked just
                    // before, a minimum of 1 or more also means a maximum of 1 or more.
                    if (item.count >= 1 && item.minTypeCount < 1)
                        throw Fail(Join(iat, "minTypeCount"), "an entry with items must ask for 1 or more kinds");
                    layer.items.Add(item);
                }
                // Layers are kept in file order, which LevelConfig relies on as bottom first.
                l.levelInfos.Add(layer);
            }
            return l;
        }
    }
}
