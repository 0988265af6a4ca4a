/*
 * Provides the "sheet" command, which writes PNG pages of sprites for looking over art. The
 * command mounts the assets folder and its bundles, then handles each request in turn: Write
 * resolves it to sprite paths and splits them into pages, DrawPage lays out the grid, and
 * DrawFitted scales a sprite into its square. An AssetException ends the command with its message
 * and exit code 1, leaving pages already written in place.
 */
using System.CommandLine;
using SkiaSharp;

namespace Plonkets.Workbench;

/// <summary>Draws sprites side by side with their names, each large and at the size of a piece on the board.</summary>
static class ContactSheet
{
    const int Columns = 8;
    const int SpritesPerPage = 48;
    const int CellWidth = 220;
    const int CellHeight = 200;
    const int Margin = 8;
    const int LargeSide = 150;
    const int SmallSide = 50;
    const string SvgExtension = ".svg";

    [Verb]
    static Command Create()
    {
        var folders = new Argument<string[]>("art")
        {
            Description = "Folders, files or sprites under assets/art; @red picks a palette",
        };
        var output = new Option<string>("--out") { Description = "Where sheets go", DefaultValueFactory = _ => "artifacts/sheets" };
        var background = new Option<string>("--background") { DefaultValueFactory = _ => "#27b4ea" };
        var command = new Command("sheet", "Draw a contact sheet of art") { folders, output, background };
        command.SetAction(given =>
        {
            MountWorkingCopy();
            try
            {
                var color = SKColor.Parse(given.GetRequiredValue(background));
                // Without arguments a single empty request is used, which lists from the top of
                // the art folder.
                foreach (var folder in (given.GetValue(folders) ?? []).DefaultIfEmpty(""))
                    Write(folder, given.GetRequiredValue(output), color);

                return 0;
            }
            catch (AssetException error)
            {
                Console.Error.WriteLine(error.Message);
                return 1;
            }
        });
        return command;
    }

    /// <summary>Run from the repository, a sheet shows the art as it is now, that of bundles too, without a build.</summary>
    static void MountWorkingCopy()
    {
        // The path is relative to the current directory, so the command has to be started where
        // "assets" lies.
        var root = Path.GetFullPath("assets");
        var assets = new FolderSource(root);
        Assets.Mount(assets);
        // Each bundle is mounted from its own folder, so its art is found by the same kind of path
        // as the main art.
        foreach (var file in assets.Files.Where(file => file.EndsWith("/bundle.json", StringComparison.Ordinal)))
            Assets.Mount(new FolderSource(Path.Combine(root, Path.GetDirectoryName(file)!)));
    }

    static void Write(string request, string output, SKColor background)
    {
        // A file is named as it lies on disk or as the game loads it: "ui/leaf.svg" is the sprite "ui/leaf".
        var folder = request.Split('@')[0];
        // The palette suffix outlives the removed extension: "ui/leaf.svg@red" becomes folder
        // "ui/leaf" and request "ui/leaf@red". Both right-hand sides still use the old folder,
        // whose length marks where the suffix starts.
        if (folder.EndsWith(SvgExtension, StringComparison.Ordinal))
            (folder, request) = (folder[..^SvgExtension.Length], folder[..^SvgExtension.Length] + request[folder.Length..]);

        // The suffix is put on each sprite found, so "ui@red" loads "ui/leaf" as "ui/leaf@red".
        var paths = Sprite.List(folder).Select(path => path + request[folder.Length..]).ToList();
        if (paths.Count == 0)
            throw new AssetException($"art/{folder}", "there is no art here");

        Directory.CreateDirectory(output);
        // 100 sprites make three files, with 48, 48 and 4 sprites, numbered from 1.
        foreach (var (number, page) in paths.Chunk(SpritesPerPage).Index())
        {
            // Slashes become dashes to keep the sheets directly in the output folder: "ui/leaf"
            // gives "ui-leaf-1.png", and an empty request "art-1.png".
            var file = Path.GetFullPath(
                $"{(request == "" ? "art" : request.Replace('/', '-'))}-{number + 1}.png", Path.GetFullPath(output));
            File.WriteAllBytes(file, DrawPage(page, background));
            Console.WriteLine(file);
        }
    }

    static byte[] DrawPage(string[] paths, SKColor background)
    {
        // Rounds up, so 9 sprites take two rows. A page with fewer than 8 sprites is only as wide
        // as it needs to be.
        var rows = (paths.Length + Columns - 1) / Columns;
        using var surface = SKSurface.Create(new SKImageInfo(Math.Min(Columns, paths.Length) * CellWidth, rows * CellHeight));
        using var typeface = SKTypeface.FromFile(Path.Combine(AppContext.BaseDirectory, "fonts", "Roboto-Bold.ttf"));
        using var font = new SKFont(typeface, 13);
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        var canvas = surface.Canvas;
        canvas.Clear(background);
        foreach (var (index, path) in paths.Index())
        {
            var sprite = Sprite.Load(path);
            // Cells fill row by row: index 10 is column 2 of row 1, with its corner at (448, 208).
            var corner = new SKPoint(index % Columns * CellWidth + Margin, index / Columns * CellHeight + Margin);
            DrawFitted(canvas, sprite, corner, LargeSide);
            // The small copy stands right of the large square with their bottom edges level,
            // ending 212 pixels into the 220 pixel cell.
            DrawFitted(canvas, sprite, corner + new SKPoint(LargeSide + Margin / 2, LargeSide - SmallSide), SmallSide);
            var label = string.Join('/', path.Split('/').TakeLast(2));
            canvas.DrawText(label, corner + new SKPoint(0, LargeSide + 2 * Margin), SKTextAlign.Left, font, ink);
        }

        using var image = surface.Snapshot();
        using var png = image.Encode();
        return png.ToArray();
    }

    static void DrawFitted(SKCanvas canvas, Sprite sprite, SKPoint corner, int side)
    {
        canvas.Save();
        canvas.Translate(corner);
        // The longer side decides the scale, so a 300 by 150 sprite on a side of 150 is drawn 150
        // by 75 from the corner.
        canvas.Scale(side / MathF.Max(sprite.PixelSize.X, sprite.PixelSize.Y));
        // Set after scaling, the clip is in the sprite's own pixels and stops art outside its
        // bounds from spilling into neighbouring cells.
        canvas.ClipRect(SKRect.Create(sprite.PixelSize.X, sprite.PixelSize.Y));
        sprite.Paint(canvas);
        canvas.Restore();
    }
}
