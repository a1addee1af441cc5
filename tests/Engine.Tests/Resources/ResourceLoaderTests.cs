using Talvenor.Engine.Audio;
using Talvenor.Engine.Resources;

namespace Engine.Tests.Resources;

/// <summary>Extension-less paths into a content folder, clean answers for what is not there.</summary>
[Collection("resources")]
public class ResourceLoaderTests : IDisposable
{
    private readonly string _Dir = Directory.CreateTempSubdirectory("talvenor-res-").FullName;
    private readonly string _OldRoot = ResourceLoader.Root;

    public ResourceLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(_Dir, "cfg", "locales"));
        Directory.CreateDirectory(Path.Combine(_Dir, "sound"));
        // WriteAllText adds no byte order mark of its own, so the one written here is the only one
        // LoadText has to strip.
        File.WriteAllText(Path.Combine(_Dir, "cfg", "Color.txt"), "\uFEFFtitle\nID\n");
        File.WriteAllText(Path.Combine(_Dir, "cfg", "locales", "zh-CHS.txt"), "最高分=最高分\n");
        File.WriteAllText(Path.Combine(_Dir, "cfg", "12"), "level");
        File.WriteAllBytes(Path.Combine(_Dir, "sound", "click.wav"), WavFile.EncodeMono16([1, 2, 3], 22050));
        File.WriteAllText(Path.Combine(_Dir, "sound", "broken.wav"), "nope");
        ResourceLoader.Root = _Dir;
    }

    public void Dispose()
    {
        // Root is restored before the folder is deleted, so it never names a folder that is gone.
        ResourceLoader.Root = _OldRoot;
        Directory.Delete(_Dir, true);
    }

    [Fact]
    public void TextsAreFoundWithoutTheirEndingAndLoseTheByteOrderMark()
    {
        Assert.Equal("title\nID\n", ResourceLoader.LoadText("cfg/Color"));
        Assert.Equal("最高分=最高分\n", ResourceLoader.LoadText("cfg/locales/zh-CHS"));
        Assert.Equal("level", ResourceLoader.LoadText("cfg/12"));
    }

    [Fact]
    public void ClipsAreFoundWhateverTheFolderCase()
    {
        AudioClip? c = ResourceLoader.LoadAudio("Sound/click");
        Assert.NotNull(c);
        // A second load hands back the same clip object, not a new copy.
        Assert.Same(c, ResourceLoader.LoadAudio("Sound/click"));
        Assert.Equal([1, 2, 3], c.Samples);
    }

    [Theory]
    [InlineData("cfg/nothing")]
    [InlineData("")]
    [InlineData(null)]
    public void MissingResourcesAnswerNull(string? path)
    {
        Assert.Null(ResourceLoader.LoadText(path));
        Assert.Null(ResourceLoader.LoadAudio(path));
        Assert.False(ResourceLoader.Exists(path, ResourceKind.Image));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("cfg/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("cfg\\Color")]
    [InlineData("cfg//Color")]
    public void PathsOutOfTheContentFolderAreRefused(string path)
    {
        // "cfg//Color" differs from a working path only by its doubled slash, so it is the form of
        // the path that is refused.
        Assert.Null(ResourceLoader.Find(path, ResourceKind.Text));
    }

    [Fact]
    public void AFileThatIsNoClipIsNull()
    {
        Assert.Null(ResourceLoader.LoadAudio("sound/broken"));
    }

    /// <summary>
    /// A path in another letter case than the folder's is answered from a list of the folder's files. The
    /// start lists the folder on a worker thread; a lookup on the main thread then walks no folder (with
    /// hundreds of files, a walk makes tens of kilobytes of garbage in the frame that asks).
    /// </summary>
    [Fact]
    public void AFolderListedAheadOnAnotherThreadAnswersTheOtherCaseWithoutWalkingItAgain()
    {
        string many = Path.Combine(_Dir, "ui", "looks");
        Directory.CreateDirectory(many);
        for (int i = 0; i < 400; i++) File.WriteAllText(Path.Combine(many, "look" + i + ".png"), "");
        ResourceLoader.Root = _Dir;
        var worker = new Thread(ResourceLoader.IndexAhead);
        worker.Start();
        worker.Join();

        long before = GC.GetAllocatedBytesForCurrentThread();
        string? found = ResourceLoader.Find("Sound/click", ResourceKind.Audio);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(Path.Combine(_Dir, "sound", "click.wav"), found);
        Assert.True(made < 4096, $"the lookup made {made} B: it walked the folder again");
    }
}
