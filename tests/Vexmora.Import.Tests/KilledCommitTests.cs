/*
 * Checks that replacing installed content is all or nothing, whether the commit is cut off, throws
 * or finds a name taken. Run installs the old content, imports the new over it and, through the
 * importer's CommitStep callback, copies the game folder at each reported step. Tests then call
 * GameImporter.RemoveLeftovers on such a copy, as the next import would, and Outcome compares the
 * result with the snapshots taken before and after that same run. The tests of failing commits
 * throw from the callback instead and look at the live game folder. The s_cases table drives most
 * of them, so a changed step name or order shows up there first.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Vexmora.Import.Tests;

/// <summary>
/// An import killed while it moves its content into place. Each step of a commit is a synchronous rename
/// or file write, so the game folder copied at a step is what a kill there leaves; the next import's sweep
/// then runs on that copy and must find the old content or the new, whole.
/// </summary>
public sealed partial class KilledCommitTests : IDisposable
{
    /// <summary>
    /// Both the expected values in the tables and the results of Outcome, so tests compare them as
    /// plain strings.
    /// </summary>
    private const string Old = "old";
    private const string New = "new";

    private readonly TempDir _temp = new();
    /// <summary>
    /// Archives and killed copies are kept out of this folder, so they never show up in its
    /// snapshots.
    /// </summary>
    private readonly string _game;
    private readonly string _files;

    public KilledCommitTests()
    {
        _game = _temp.Sub("com.mojang");
        _files = _temp.Sub("files");
    }

    public void Dispose() => _temp.Dispose();

    [GeneratedRegex("minecraftWorlds/[A-Za-z0-9_-]{11}")]
    private static partial Regex WorldFolder();

    /// <summary>
    /// The version is JSON array text such as "[1, 1, 0]". The identifiers stay the same for every
    /// version, which makes the second import an upgrade and not another pack.
    /// </summary>
    private static string Behavior(string version) => Content.Manifest("Example Behaviors", Content.BpUuid, "data", Content.BpModule, version);

    private static Entry[] AddOn() =>
    [
        new("BP.mcpack", Zip.Bytes(new Entry("manifest.json", Behavior("[1, 1, 0]")), new Entry("functions/hello.mcfunction", "say hello again"))),
        new("RP.mcpack", Zip.Bytes(Content.ResourcePack(version: "[1, 1, 0]"))),
        new("New.mcworld", Zip.Bytes(Content.World("New"))),
    ];

    /// <summary>
    /// Installed is imported first, in order; File and Entries make the archive that replaces it;
    /// Kills lists every commit step in order with the content expected after a kill there and a
    /// sweep. Old turns to New where the last part lands: at the third step for a single pack, at
    /// the sixth for the add-on. A new, renamed or reordered commit step must be entered here.
    /// </summary>
    private static readonly Dictionary<string, (Func<Entry[]>[] Installed, string File, Func<Entry[]> Entries, (string Step, string Outcome)[] Kills)> s_cases = new()
    {
        ["an upgraded pack"] = ([() => Content.ResourcePack()], "rp.mcpack", () => Content.ResourcePack(version: "[1, 1, 0]"),
        [
            ("journal written", Old),
            ("parked resource_packs/ExampleTex", Old),
            ("placed resource_packs/ExampleTex", New),
            ("replaced content discarded", New),
            ("journal removed", New),
        ]),
        ["a pack upgraded out of the wrong folder"] = ([], "rp.mcpack", () => Content.ResourcePack(version: "[1, 1, 0]"),
        [
            ("journal written", Old),
            ("parked behavior_packs/Hand", Old),
            ("placed resource_packs/ExampleTex", New),
            ("replaced content discarded", New),
            ("journal removed", New),
        ]),
        // All or nothing: until its last part lands, an add-on comes back as it was.
        ["an add-on upgrading two packs and bringing a world"] = (
            [() => [new("manifest.json", Behavior("[1, 0, 0]")), new("functions/hello.mcfunction", "say hello")], () => Content.ResourcePack(), () => Content.World("Old")],
            "a.mcaddon", AddOn,
        [
            ("journal written", Old),
            ("parked behavior_packs/ExampleBeh", Old),
            ("placed behavior_packs/ExampleBeh", Old),
            ("parked resource_packs/ExampleTex", Old),
            ("placed resource_packs/ExampleTex", Old),
            ("placed minecraftWorlds/*", New),
            ("replaced content discarded", New),
            ("journal removed", New),
        ]),
    };

    /// <summary>
    /// Just the names are theory data, since the tuples hold delegates that xUnit cannot serialize;
    /// each test looks its tuple up by name.
    /// </summary>
    public static TheoryData<string> Cases => new(s_cases.Keys);

    /// <summary>Installs what the case replaces; returns the game folder's contents then.</summary>
    private Dictionary<string, string> Install(string name)
    {
        // This case has an empty Installed list, so the loop below does nothing and the folder
        // made here is all the old content.
        if (name == "a pack upgraded out of the wrong folder")
        {
            // By hand, where the game would not put it: the upgrade must still find and replace it.
            var hand = Path.Join(_game, "behavior_packs", "Hand");
            Directory.CreateDirectory(hand);
            File.WriteAllText(Path.Join(hand, "manifest.json"), Content.ResourceManifest());
        }

        var installed = s_cases[name].Installed;
        for (var i = 0; i < installed.Length; i++)
        {
            // A level.dat at the root marks a world. With the index in the name, the add-on case
            // writes installed0.mcpack, installed1.mcpack and installed2.mcworld.
            var kind = installed[i]().Any(e => e.Name == "level.dat") ? ".mcworld" : ".mcpack";
            var before = new GameImporter().Import(Zip.Write(_files, $"installed{i}{kind}", installed[i]()), _game);
            Assert.True(before.Succeeded, before.Message);
        }

        return Zip.Contents(_game);
    }

    /// <summary>Imports the case's file over what it replaces, with the game folder copied at every commit step.</summary>
    private (Dictionary<string, string> Old, Dictionary<string, string> New, List<(string Step, string Folder)> Kills) Run(string name)
    {
        var (_, file, entries, _) = s_cases[name];
        // The old snapshot must be taken before the import below starts to change the folder.
        var old = Install(name);
        var kills = new List<(string Step, string Folder)>();
        var importer = new GameImporter
        {
            CommitStep = step =>
            {
                // The count is read before the new item is added, so copies go to killed/0,
                // killed/1 and so on. The commit waits for this callback, so nothing moves while
                // the tree is copied.
                var copy = Path.Join(_temp.Path, "killed", kills.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Zip.CopyTree(_game, copy);
                kills.Add((WorldFolder().Replace(step, "minecraftWorlds/*"), copy));
            },
        };

        var result = importer.Import(Zip.Write(_files, file, entries()), _game);
        Assert.True(result.Succeeded, result.Message);
        // The new snapshot comes from the run that made the copies, so the world's folder name is
        // the same in both and needs no masking here.
        return (old, Zip.Contents(_game), kills);
    }

    /// <summary>Old or new, by the files and the folders that hold any: a kill can leave an empty folder that staging made.</summary>
    private static string Outcome(string game, Dictionary<string, string> old, Dictionary<string, string> @new)
    {
        var now = Zip.Contents(game);
        // A mixed state gives neither label but a list of the paths found, which fails the
        // comparison and shows what was left.
        return Same(now, old) ? Old : Same(now, @new) ? New : "neither: " + string.Join(", ", now.Keys);
    }

    private static bool Same(Dictionary<string, string> a, Dictionary<string, string> b)
    {
        var (x, y) = (Filled(a), Filled(b));
        // The counts must match as well: without that check, extra files in the second set would
        // go unnoticed.
        return x.Count == y.Count && x.All(p => y.TryGetValue(p.Key, out var v) && v == p.Value);
    }

    /// <summary>
    /// A folder's value is the word "folder"; it is dropped when no key lies below it. The added
    /// slash keeps "ExampleTex(1)/manifest.json" from counting as content of "ExampleTex".
    /// </summary>
    private static Dictionary<string, string> Filled(Dictionary<string, string> contents) =>
        contents.Where(p => p.Value != "folder" || contents.Keys.Any(q => q.StartsWith(p.Key + "/", StringComparison.Ordinal)))
            .ToDictionary(p => p.Key, p => p.Value);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kill_at_any_step_of_a_commit_leaves_the_old_content_or_the_new_once_the_next_import_sweeps(string name)
    {
        var (old, @new, kills) = Run(name);

        // ToList runs the sweep once per copy, here. Left lazy, the query would sweep each copy
        // again for every assertion that reads it.
        var outcomes = kills.Select(k =>
        {
            GameImporter.RemoveLeftovers(new GameFolders(k.Folder));
            return (k.Step, Outcome(k.Folder, old, @new));
        }).ToList();

        // Comes first for its message, which names the step that left a mixture; the next
        // assertion then pins the exact steps, their order and their outcomes.
        Assert.All(outcomes, o => Assert.True(o.Item2 is Old or New, $"{o.Step}: {o.Item2}"));
        Assert.Equal(s_cases[name].Kills, outcomes);
    }

    [Fact]
    public void A_kill_while_the_sweep_puts_a_half_committed_add_on_back_leaves_it_for_the_next_sweep()
    {
        var (old, @new, kills) = Run("an add-on upgrading two packs and bringing a world");
        // Both packs have been swapped here but the world has not landed, so the sweep has two
        // swaps to undo. Single fails if the step was not reported exactly once.
        var (_, game) = kills.Single(k => k.Step == "placed resource_packs/ExampleTex");

        var again = new List<string>();
        // The sweep reports its own steps too, so copying at each one gives the states a kill
        // during the sweep would leave.
        GameImporter.RemoveLeftovers(new GameFolders(game), step =>
        {
            var copy = Path.Join(_temp.Path, "killed again", again.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Zip.CopyTree(game, copy);
            again.Add(copy);
        });

        Assert.Equal(Old, Outcome(game, old, @new));
        // Assert.All passes on an empty list, so this makes sure the sweep reported at least one
        // step.
        Assert.NotEmpty(again);
        Assert.All(again, copy =>
        {
            GameImporter.RemoveLeftovers(new GameFolders(copy));
            Assert.Equal(Old, Outcome(copy, old, @new));
        });
    }

    /// <summary>
    /// Columns are the damage, the step whose copy is used and the outcome. After "parked" the old
    /// pack has left its place and must come back; after "placed" the new pack has landed and
    /// stays.
    /// </summary>
    public static TheoryData<string, string, string> DamagedJournals => new()
    {
        { "cut short", "parked resource_packs/ExampleTex", Old },
        { "one byte changed", "parked resource_packs/ExampleTex", Old },
        { "empty", "parked resource_packs/ExampleTex", Old },
        { "not a journal", "parked resource_packs/ExampleTex", Old },
        // As a staging folder of an older version of the importer, which wrote none.
        { "missing", "parked resource_packs/ExampleTex", Old },
        { "cut short", "placed resource_packs/ExampleTex", New },
        { "missing", "placed resource_packs/ExampleTex", New },
    };

    [Theory]
    [MemberData(nameof(DamagedJournals))]
    public void A_damaged_journal_neither_stops_the_sweep_nor_loses_a_replaced_pack(string damage, string step, string outcome)
    {
        var (old, @new, kills) = Run("an upgraded pack");
        var (_, game) = kills.Single(k => k.Step == step);
        // Searches all depths, as the journal lies in a staging folder; more or fewer than one
        // fails the test.
        var journal = Assert.Single(Directory.GetFiles(game, CommitJournal.FileName, SearchOption.AllDirectories));
        var bytes = File.ReadAllBytes(journal);
        switch (damage)
        {
            case "cut short":
                File.WriteAllBytes(journal, bytes[..(bytes.Length / 2)]);
                break;
            case "one byte changed":
                // Flips the lowest bit of the tenth byte from the end, so the length stays the
                // same and just the content is wrong.
                bytes[^10] ^= 0x01;
                File.WriteAllBytes(journal, bytes);
                break;
            case "empty":
                File.WriteAllBytes(journal, []);
                break;
            case "not a journal":
                // Well-formed JSON that lists no moves: the parked pack must come back even though
                // this text names none.
                File.WriteAllText(journal, "{ \"moves\": [ ] }");
                break;
            default:
                // Reached by "missing", and by any damage name not listed above.
                File.Delete(journal);
                break;
        }

        GameImporter.RemoveLeftovers(new GameFolders(game));

        Assert.Equal(outcome, Outcome(game, old, @new));
    }

    /// <summary>
    /// Columns are the case, the step whose copy is used, the name that gets taken and where the
    /// old pack should turn up.
    /// </summary>
    public static TheoryData<string, string, string, string> TakenNames => new()
    {
        // Another folder takes the parked pack's name before the sweep: the pack comes back beside it.
        { "an upgraded pack", "parked resource_packs/ExampleTex", "resource_packs/ExampleTex", "resource_packs/ExampleTex(1)" },
        // The new pack that landed was swapped for another folder: that one is not taken for the new pack.
        { "an add-on upgrading two packs and bringing a world", "placed resource_packs/ExampleTex", "behavior_packs/ExampleBeh", "behavior_packs/ExampleBeh(1)" },
    };

    [Theory]
    [MemberData(nameof(TakenNames))]
    public void A_name_taken_again_before_the_sweep_keeps_both_folders(string name, string step, string taken, string restoredAt)
    {
        var (old, _, kills) = Run(name);
        var (_, game) = kills.Single(k => k.Step == step);
        var foreign = Path.Join(game, taken);
        // In the second row the newly placed pack stands here and has to go first; in the first
        // row the pack is parked and the name is free.
        if (Directory.Exists(foreign))
        {
            Directory.Delete(foreign, recursive: true);
        }

        Directory.CreateDirectory(foreign);
        // Another identifier and another pack type, so this folder cannot be mistaken for either
        // version of the pack.
        File.WriteAllText(Path.Join(foreign, "manifest.json"), Content.Manifest("Someone Else", Content.SkinUuid, "skin_pack", Content.SkinModule));

        GameImporter.RemoveLeftovers(new GameFolders(game));

        Assert.Contains("Someone Else", File.ReadAllText(Path.Join(foreign, "manifest.json")), StringComparison.Ordinal);
        // The old manifest, looked up by its old path, must equal the one at the new path, so the
        // restored pack is the replaced version and not the upgrade.
        Assert.Equal(old[taken + "/manifest.json"], Zip.Contents(game)[restoredAt + "/manifest.json"]);
        Assert.DoesNotContain(Zip.Tree(game), p => p.Contains(GameImporter.StagingPrefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// Keeps the five steps of the add-on's eight that move content: two parked and three placed.
    /// </summary>
    public static TheoryData<string> AddOnSteps => new(s_cases["an add-on upgrading two packs and bringing a world"].Kills
        .Select(k => k.Step).Where(s => s.StartsWith("parked", StringComparison.Ordinal) || s.StartsWith("placed", StringComparison.Ordinal)));

    [Theory]
    [MemberData(nameof(AddOnSteps))]
    public void A_commit_that_fails_at_a_step_puts_everything_back_at_once(string failing)
    {
        const string name = "an add-on upgrading two packs and bringing a world";
        var before = Install(name);
        var importer = new GameImporter
        {
            CommitStep = step =>
            {
                if (WorldFolder().Replace(step, "minecraftWorlds/*") == failing)
                {
                    throw new IOException("the disk went away");
                }
            },
        };

        var result = importer.Import(Zip.Write(_files, s_cases[name].File, s_cases[name].Entries()), _game);

        // The exception from the callback comes back as a failed result, not as a throw. No sweep
        // is called before the next check, so the import itself must have restored everything.
        Assert.Equal(ImportFailureReason.WriteFailed, result.Reason);
        Assert.True(Same(before, Zip.Contents(_game)), string.Join(", ", Zip.Tree(_game)));
    }

    [Fact]
    public void A_commit_that_fails_after_its_pack_name_was_taken_again_keeps_the_old_pack()
    {
        var first = new GameImporter().Import(Zip.Write(_files, "v1.mcpack", Content.ResourcePack()), _game);
        Assert.True(first.Succeeded, first.Message);
        // Read now, because the upgrade moves this folder away and the path is later taken by a
        // file.
        var oldManifest = File.ReadAllText(Path.Join(first.Imported[0].Path, "manifest.json"));
        var importer = new GameImporter
        {
            CommitStep = step =>
            {
                if (step == "parked resource_packs/ExampleTex")
                {
                    // The pack has just been parked, so its name is free and a plain file can be
                    // written there. The rollback must keep that file and bring the pack back as
                    // "ExampleTex(1)".
                    File.WriteAllText(first.Imported[0].Path, "someone else's");
                    throw new IOException("the disk went away");
                }
            },
        };

        var result = importer.Import(Zip.Write(_files, "v2.mcpack", Content.ResourcePack(version: "[1, 1, 0]")), _game);

        Assert.Equal(ImportFailureReason.WriteFailed, result.Reason);
        Assert.Equal("someone else's", File.ReadAllText(first.Imported[0].Path));
        Assert.Equal(oldManifest, File.ReadAllText(Path.Join(_game, "resource_packs", "ExampleTex(1)", "manifest.json")));
        Assert.DoesNotContain(Zip.Tree(_game), p => p.Contains(GameImporter.StagingPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_commit_that_cannot_be_put_back_at_once_keeps_its_journal_for_the_next_sweep()
    {
        const string name = "an add-on upgrading two packs and bringing a world";
        var before = Install(name);
        var importer = new GameImporter
        {
            CommitStep = step =>
            {
                // The first throw makes the commit fail; the second, at "took back", makes the
                // rollback fail too, so the import ends with the work half undone.
                if (step is "placed resource_packs/ExampleTex" or "took back resource_packs/ExampleTex")
                {
                    throw new IOException("the disk went away");
                }
            },
        };

        var result = importer.Import(Zip.Write(_files, s_cases[name].File, s_cases[name].Entries()), _game);

        Assert.Equal(ImportFailureReason.WriteFailed, result.Reason);
        // The journal has to survive the failed rollback, as the sweep below needs it to finish
        // the restoring.
        Assert.NotEmpty(Directory.GetFiles(_game, CommitJournal.FileName, SearchOption.AllDirectories));
        GameImporter.RemoveLeftovers(new GameFolders(_game));
        Assert.True(Same(before, Zip.Contents(_game)), string.Join(", ", Zip.Tree(_game)));
    }
}
