/*
 * Turns the character files into a sorted catalogue of templates. Load goes through the paths in
 * name order, and LoadOne reads each file into a Draft, checks it against the characters accepted
 * so far and builds the model if no fault was found. ReadLine sends each entry to the colour,
 * proportion or unlock reader, which change the draft or report a fault. Once all files are read
 * the list is sorted by id, and CheckCatalogue looks at the set as a whole.
 */
using System.Globalization;
using KRO;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Resources;
using Quorvand.Game.Art;
using Quorvand.Game.Content;
using Quorvand.Game.Run;
using Quorvand.Game.Text;

namespace Quorvand.Game.Progress;

/// <summary>
/// Reads the character catalogue, one file per character under Characters: its id, a look of the
/// art kit with any colours, proportions or accessory changed, and how it unlocks. A faulty file is
/// reported and left out. The models are kept under an inactive holder, so copies come out active.
/// </summary>
/// <remarks>
/// "unlock Free", "unlock Coins 500", "unlock Video 3", "unlock DailyRewarded 1",
/// "unlock Challenge 5 Challenge" (−1: every challenge of that mode), "unlock Revive 2".
/// </remarks>
public static class CharacterLibrary
{
    public const string FOLDER = "Characters";
    public const string ROOT = "character";

    public static CharacterResources Load(Transform? parent, LoadReport report)
    {
        var holder = new GameObject("CharacterTemplates");
        holder.SetActive(false);
        if (parent != null) holder.transform.SetParent(parent, false);
        var list = new List<CharacterData>();
        // Filled by LoadOne and used twice: to compare a new file with the accepted ones, and to
        // name the file in catalogue errors.
        var sources = new Dictionary<CharacterData, Source>();
        foreach (var path in Paths())
        {
            var c = LoadOne(path, holder.transform, report, sources);
            if (c != null) list.Add(c);
        }
        // Files arrive in name order, but CheckCatalogue compares neighbours by id, so the sort
        // has to come first.
        list.Sort(CharacterResources.BuilderCompare);
        // Reports faults without removing anything: a catalogue with a gap is still returned in
        // full.
        CheckCatalogue(list, sources, report);
        report.Note($"{PackagedResources.DATA_FOLDER}/{FOLDER}", $"{list.Count} character{(list.Count == 1 ? "" : "s")}");
        return new CharacterResources { m_characters = list.ToArray() };
    }

    public static List<string> Paths()
    {
        var list = new List<string>();
        var dir = Path.Combine(PackagedResources.DataRoot, FOLDER);
        // A missing folder gives an empty list, which CheckCatalogue then reports as having no
        // character 0.
        if (!Directory.Exists(dir)) return list;
        var files = Directory.GetFiles(dir, "*" + PackagedResources.TEXT_EXTENSION);
        // A fixed order decides which of two clashing files is kept: the first by name is
        // accepted, the later one gets the error.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files) list.Add($"{FOLDER}/{Path.GetFileNameWithoutExtension(f)}");
        return list;
    }

    /// <summary>Where a loaded character came from and how it looks, for messages about the catalogue.</summary>
    private readonly record struct Source(string File, int Line, CharacterLook Look);

    /// <summary>
    /// Returns null for a file that can't be used. The checks go on after a fault, so one run
    /// reports as many of the file's faults as it can, and the model is built after all of them
    /// have passed.
    /// </summary>
    private static CharacterData? LoadOne(string path, Transform holder, LoadReport report, Dictionary<CharacterData, Source> loaded)
    {
        var file = TagFileLoader.Load(path, report);
        if (file == null) return null;
        var f = new ContentFields(TagFileLoader.DisplayName(path), report);
        var root = file.m_root;
        if (root.m_name != ROOT)
        {
            f.Fail(root, $"a character file starts with \"{ROOT}\", not \"{root.m_name}\"");
            return null;
        }
        // The count before reading; any rise after this point rejects the file.
        var errors = f.ErrorCount;
        var d = new Draft();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var dir in root.m_dirs) f.Fail(dir, $"unexpected block \"{dir.m_name}\"");
        // The look comes first: the other lines change it.
        var lookLine = root.GetTag("look");
        if (lookLine != null)
        {
            seen.Add(lookLine.m_name);
            ReadLine(lookLine, f, d);
        }
        foreach (var line in root.m_lines)
        {
            // Skips the look line read above. A second "look" is another object, so it goes on and
            // fails the duplicate test.
            if (ReferenceEquals(line, lookLine)) continue;
            if (!seen.Add(line.m_name))
            {
                f.Fail(line, $"\"{line.m_name}\" is given twice");
                continue;
            }
            ReadLine(line, f, d);
        }
        if (!seen.Contains("id")) f.Fail(root, "the character has no \"id\"");
        if (lookLine == null) f.Fail(root, "the character has no \"look\"");
        if (!seen.Contains("unlock")) f.Fail(root, "the character has no \"unlock\"");
        // Compares with accepted characters alone, as rejected files are not in the dictionary.
        // Looks are compared while the file has no fault, because a draft with a bad line may
        // still hold default values and match another character by accident.
        foreach (var (other, src) in loaded)
        {
            // Without an id that reads, there is nothing to compare: that fault is reported already.
            if (d.HasId && other.m_id == d.Id) f.Fail(d.IdLine, $"character id {d.Id} is already used by {src.File}");
            else if (f.ErrorCount == errors && SameLook(src.Look, d.Look))
                f.Fail(d.LookLine, $"the character looks exactly like the one of {src.File}: give it its own colours or accessory");
        }
        // Nothing has been created yet at this point, so a rejected file leaves no model behind.
        if (f.ErrorCount != errors) return null;

        var model = CharacterFactory.BuildRunner(d.Look, true, $"Character{d.Id:D2}");
        model.transform.SetParent(holder, false);
        var parts = model.GetComponent<CharacterModel>()!;
        var c = model.AddComponent<CharacterData>();
        c.m_id = d.Id;
        c.m_outline = parts.outline;
        c.m_shadow = parts.shadow;
        c.m_animator = parts.animator;
        c.m_orgColor = d.Look.shirt;
        c.m_price = d.Price;
        c.m_unlockContidion = d.Unlock;
        // The condition carries the character's id as well, and it is known for certain only now,
        // since "unlock" may stand before "id" in the file.
        c.m_unlockContidion.m_id = d.Id;
        // Joins the set that later files are compared with.
        loaded[c] = new Source(f.File, d.IdLine?.m_lineNumber ?? 0, d.Look);
        return c;
    }

    /// <summary>Two looks that differ in their name only draw the same figure.</summary>
    private static bool SameLook(CharacterLook a, CharacterLook b) => a with { name = "" } == b with { name = "" };

    /// <summary>
    /// Applies one entry to the draft. A value that doesn't read leaves the draft as it was, and
    /// the caller notices the fault through the error count.
    /// </summary>
    private static void ReadLine(TagLine line, ContentFields f, Draft d)
    {
        switch (line.m_name)
        {
            case "id":
                d.IdLine = line;
                if (f.Args(line, 1, 1) && f.Int(line, 0, out var id))
                {
                    // A negative id leaves HasId false, so it is not compared with the ids of
                    // other characters.
                    if (id < 0) f.Fail(line, "\"id\" counts from 0");
                    else (d.Id, d.HasId) = (id, true);
                }
                return;
            case "look":
                d.LookLine = line;
                if (!f.Args(line, 1, 1)) return;
                // An unknown look keeps the draft's default, which lets the remaining lines be
                // read and checked.
                var kit = KitLook(line.GetOrgArg(0));
                if (kit == null) f.Fail(line, $"\"look\": the art kit has no look \"{line.GetOrgArg(0)}\" ({string.Join(", ", KitLookNames())})");
                else d.Look = kit with { };
                return;
            case "unlock":
                ReadUnlock(line, f, d);
                return;
            case "price":
                if (f.Args(line, 1, 1) && f.Int(line, 0, out var price)) d.Price = price;
                return;
            case "name":
                if (f.Args(line, 1, 1) && f.Text(line, 0, out var name)) d.Look = d.Look with { name = name };
                return;
            case "accessory":
                if (f.Args(line, 1, 1) && f.Enum(line, 0, out Accessory acc)) d.Look = d.Look with { accessory = acc };
                return;
            case "longHair":
                if (f.Args(line, 1, 1) && f.Bool(line, 0, out var longHair)) d.Look = d.Look with { longHair = longHair };
                return;
        }
        // Each reader returns true once the name is one of its own, even if the value was bad, so
        // a bad value is not reported as an unknown entry too.
        if (ReadColour(line, f, d) || ReadFactor(line, f, d)) return;
        f.Fail(line, $"unknown entry \"{line.m_name}\"");
    }

    private static bool ReadColour(TagLine line, ContentFields f, Draft d)
    {
        // Picks how the colour is put into the look; the arguments are then checked in one place
        // for all the names.
        Func<CharacterLook, Color, CharacterLook>? set = line.m_name switch
        {
            "skin" => (l, c) => l with { skin = c },
            "hair" => (l, c) => l with { hair = c },
            "shirt" => (l, c) => l with { shirt = c },
            "pants" => (l, c) => l with { pants = c },
            "shoes" => (l, c) => l with { shoes = c },
            "accessoryColor" => (l, c) => l with { accessoryColor = c },
            "cartColor" => (l, c) => l with { cartColor = c },
            _ => null,
        };
        if (set == null) return false;
        if (f.Args(line, 1, 1) && f.Colour(line, 0, out var colour)) d.Look = set(d.Look, colour);
        return true;
    }

    private static bool ReadFactor(TagLine line, ContentFields f, Draft d)
    {
        Func<CharacterLook, float, CharacterLook>? set = line.m_name switch
        {
            "height" => (l, v) => l with { height = v },
            "width" => (l, v) => l with { width = v },
            "headSize" => (l, v) => l with { headSize = v },
            "limbThickness" => (l, v) => l with { limbThickness = v },
            "outlineWidth" => (l, v) => l with { outlineWidth = v },
            _ => null,
        };
        if (set == null) return false;
        if (!f.Args(line, 1, 1) || !f.Float(line, 0, out var value)) return true;
        // The outline width may run from 0 to 8, the proportions from 0.6 to 1.5: "height 1.6" is
        // refused, "outlineWidth 0" is accepted.
        var (min, max) = line.m_name == "outlineWidth" ? (0f, 8f) : (0.6f, 1.5f);
        if (value < min || value > max) f.Fail(line, $"\"{line.m_name}\" is between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}");
        else d.Look = set(d.Look, value);
        return true;
    }

    private static void ReadUnlock(TagLine line, ContentFields f, Draft d)
    {
        // A first, loose count of arguments, because the exact number depends on the kind: one for
        // Free, three for Challenge, two for the rest.
        if (!f.Args(line, 1, 3) || !f.Enum(line, 0, out UnlockCondition.Contidion kind)) return;
        var u = d.Unlock;
        u.m_condition = kind;
        if (kind == UnlockCondition.Contidion.Free)
        {
            // The result is not needed, as there is nothing more to read; the call checks that no
            // argument follows "Free".
            f.Args(line, 1, 1);
            return;
        }
        if (kind == UnlockCondition.Contidion.Challenge)
        {
            if (!f.Args(line, 3, 3) || !f.Int(line, 1, out u.m_value) || !f.Enum(line, 2, out u.m_challenge)) return;
            if (u.m_challenge != GameMode.Challenge && u.m_challenge != GameMode.Word)
                f.Fail(line, "\"unlock\": challenges are counted for Challenge or Word");
            // "Challenge 5 Word" and "Challenge -1 Word" pass, while 0 and -2 are refused.
            if (u.m_value == 0 || u.m_value < -1) f.Fail(line, "\"unlock\": a number of challenges above 0, or -1 for all of them");
            return;
        }
        if (!f.Args(line, 2, 2) || !f.Int(line, 1, out u.m_value)) return;
        // For Coins the value is a price, for the other kinds a count; neither has a special value
        // such as -1.
        if (u.m_value <= 0) f.Fail(line, $"\"unlock\": the {(kind == UnlockCondition.Contidion.Coins ? "price" : "count")} must be above 0");
    }

    /// <summary>Ids run from 0 without gaps (the owned flags go by them), and only character 0 is free.</summary>
    private static void CheckCatalogue(List<CharacterData> list, Dictionary<CharacterData, Source> sources, LoadReport report)
    {
        var folder = $"{PackagedResources.DATA_FOLDER}/{FOLDER}";
        // The list is sorted and negative ids are refused, so character 0 can only be the first.
        if (list.Count == 0 || list[0].m_id != 0)
        {
            report.Error(folder, 0, "there is no character 0, the one every player starts with");
        }
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var src = sources[c];
            // Expected is one more than the id before, so a gap is reported once: ids 0, 1, 4, 5
            // give a single error, that 2 is missing before 4. Duplicates were already refused in
            // LoadOne.
            var expected = i == 0 ? 0 : list[i - 1].m_id + 1;
            if (c.m_id != expected) report.Error(src.File, src.Line, $"character ids run from 0 without gaps: {expected} is missing before {c.m_id}");
            var free = c.m_unlockContidion.m_condition == UnlockCondition.Contidion.Free;
            if (c.m_id == 0 && !free) report.Error(src.File, src.Line, "character 0 is owned from the start: its unlock is Free");
            if (c.m_id != 0 && free) report.Error(src.File, src.Line, "only character 0 can be free: nothing would ever unlock this one");
        }
    }

    /// <summary>
    /// Finds a look by its exact name, case included; the first match wins, and null means there is
    /// none.
    /// </summary>
    public static CharacterLook? KitLook(string name)
    {
        foreach (var l in AllKitLooks())
            if (string.Equals(l.name, name, StringComparison.Ordinal)) return l;
        return null;
    }

    private static IEnumerable<string> KitLookNames()
    {
        foreach (var l in AllKitLooks()) yield return l.name;
    }

    /// <summary>
    /// Both the search and the list of names in the error message go through here, so a look added
    /// here is found and listed alike.
    /// </summary>
    private static IEnumerable<CharacterLook> AllKitLooks()
    {
        foreach (var l in CharacterLooks.Skins) yield return l;
        yield return CharacterLooks.Mummy;
        yield return CharacterLooks.Alien;
        yield return CharacterLooks.Zombie;
    }

    /// <summary>
    /// Values gathered from one file before anything is built. The defaults stand for entries the
    /// file leaves out or gets wrong.
    /// </summary>
    private sealed class Draft
    {
        public int Id;
        public bool HasId;
        public TagLine? IdLine;
        public TagLine? LookLine;
        public CharacterLook Look = CharacterLooks.Skins[0];
        /// <summary>
        /// Made anew for each draft, because the finished character keeps this very object.
        /// </summary>
        public UnlockCondition Unlock = new();
        public int Price = 1000;
    }
}
