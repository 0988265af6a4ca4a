namespace Plonkets.Bake;

/// <summary>Films the storyboards of assets/stories, unless nothing that they are made from has changed since the last time.</summary>
static class StoryBaker
{
    public const string VideoFolder = "StoryVideos";

    const string StampFile = "stamp.txt";

    /// <summary>Raise it when the same storyboard should come out differently.</summary>
    const int FilmerVersion = 1;

    /// <param name="filmFolder">Keeps the results between builds. Its "bundles" holds what is to be added to the bundles.</param>
    public static void Bake(string assetsFolder, string filmFolder, OutputFolder streaming)
    {
        var stamp = StampOf(assetsFolder);
        var stampPath = Path.Combine(filmFolder, StampFile);
        if (!File.Exists(stampPath) || File.ReadAllText(stampPath) != stamp)
        {
            File.Delete(Path.Combine(Directory.CreateDirectory(filmFolder).FullName, StampFile));
            FilmAll(assetsFolder, new OutputFolder(filmFolder));
            File.WriteAllText(stampPath, stamp);
        }

        var videos = new FolderSource(Path.Combine(filmFolder, VideoFolder));
        foreach (var video in videos.Files)
            streaming.Write($"{VideoFolder}/{video}", videos.ReadBytes(video));

        streaming.WriteText($"{VideoFolder}/embedded_videos.txt", string.Join('\n', videos.Files.Order(StringComparer.Ordinal)));
    }

    /// <summary>A story uses only the art of its own bundle and the shared definitions.</summary>
    static string StampOf(string assetsFolder)
    {
        var assets = new FolderSource(assetsFolder);
        var inputs = assets.Files
            .Where(file => file == "art/shared.svg" || file.Split('/') is ["stories", ..] or ["bundles", "stories", _, "art", ..])
            .Order(StringComparer.Ordinal)
            .Select(file => $"{file} {ContentHash.Of(assets.ReadBytes(file))}");
        return string.Join('\n', inputs.Prepend($"version {FilmerVersion}"));
    }

    static void FilmAll(string assetsFolder, OutputFolder output)
    {
        using var assets = Assets.Mount(new FolderSource(assetsFolder));
        foreach (var path in Assets.List("stories", ".json"))
        {
            var storyId = Path.GetFileNameWithoutExtension(path);
            using var art = Assets.Mount(new FolderSource(Path.Combine(assetsFolder, "bundles", "stories", storyId)));
            foreach (var (name, bytes) in Assets.Parse(path, json => new StoryFilmer(storyId, Storyboard.Parse(json)).Film().ToList()))
                output.Write(name, bytes);
        }

        output.DeleteLeftovers();
    }
}
