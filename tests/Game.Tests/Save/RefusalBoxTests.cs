using Microsoft.Data.Sqlite;
using Talvenor.Engine.Host;
using TalvenorPuzzles;

namespace Game.Tests.Save;

/// <summary>
/// The message box of a refused start speaks the player's language, taken from the profile without
/// changing it, and keeps every path and process id it names.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class RefusalBoxTests : IDisposable
{
    private readonly string _Profile = Directory.CreateTempSubdirectory("talvenor-refusal-").FullName;

    public void Dispose()
    {
        SystemLanguage.Override = null;
        Directory.Delete(_Profile, recursive: true);
    }

    private static readonly Clause[] InUse =
        [new(RefusalBox.InUseBy, "/home/ana/.local/share/talvenor-puzzles", "4711"), new(RefusalBox.CloseFirst, "--profile")];

    public static TheoryData<string> Languages => new(LgeText.Keys);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_refusal_reads_in_the_interface_language_with_its_path_and_process(string language)
    {
        string english = RefusalBox.Text("English", InUse);
        // The English box reads as standard error's line does, a clause a line.
        Assert.Equal(StartNotice.Lines("the profile /home/ana/.local/share/talvenor-puzzles is in use by another running Talvenor Puzzles"
            + " (process 4711); close that game first, or start with another --profile"), english);
        Clause[][] all =
        [
            InUse,
            [new(RefusalBox.InUse, "/p"), new(RefusalBox.CloseFirst, "--profile")],
            [new(RefusalBox.IsAFile, "/p")],
            [new(RefusalBox.CannotMake, "/p", "Permission denied")],
            [new(RefusalBox.CannotWrite, "/p", "Read-only file system")],
        ];
        foreach (Clause[] refusal in all)
        {
            string text = RefusalBox.Text(language, refusal);
            Assert.Equal(refusal.Length + 1, text.Split('\n').Length);
            Assert.Contains("Talvenor Puzzles", text.Split('\n')[0]);
            foreach (Clause c in refusal)
                foreach (string arg in c.Args) Assert.Contains(arg, text);
            // Arabic is not drawn by the desktop's box (no joined letters, no right to left): it says it in English.
            if (language is "English" or "Arabic") Assert.Equal(RefusalBox.Text("English", refusal), text);
            else Assert.All(text.Split('\n').Zip(RefusalBox.Text("English", refusal).Split('\n')), p => Assert.NotEqual(p.Second, p.First));
        }
    }

    [Fact]
    public void The_language_is_the_profiles_saved_choice_read_without_touching_the_store_else_the_systems()
    {
        var paths = new ProfilePaths(_Profile);
        SystemLanguage.Override = () => "French";
        Assert.Equal("French", RefusalBox.Language(paths));                 // no store yet

        Directory.CreateDirectory(paths.Saves);
        string db = Path.Combine(paths.Saves, PlayerPrefsMgr.FileName);
        using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE string_prefs(key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;"
                + "INSERT INTO string_prefs VALUES('lge', 'Korean');";
            cmd.ExecuteNonQuery();
        }
        byte[] before = File.ReadAllBytes(db);
        Assert.Equal("Korean", RefusalBox.Language(paths));
        Assert.Equal(before, File.ReadAllBytes(db));
        Assert.Equal([PlayerPrefsMgr.FileName], Directory.GetFiles(paths.Saves).Select(Path.GetFileName));

        // A saved key that is no interface language, or a store that cannot be read: the system's language.
        foreach (string bad in new[] { "UPDATE string_prefs SET value = 'Klingon'", "DROP TABLE string_prefs" })
        {
            using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = bad;
                cmd.ExecuteNonQuery();
            }
            Assert.Equal("French", RefusalBox.Language(paths));
        }
        File.WriteAllText(db, "not a database");
        Assert.Equal("French", RefusalBox.Language(paths));
        SystemLanguage.Override = () => "Klingon";
        Assert.Equal("English", RefusalBox.Language(paths));
    }
}
