/*
 * Builds a contact sheet from the PNG files under one assets folder. Run checks its arguments and
 * the folder before decoding anything, sorts the paths ordinally so the layout is repeatable, then
 * shrinks each picture into a cell of an eight-column grid and prints its name and size beneath.
 * The sheet is written only after the last picture is placed, so a file that fails to decode
 * leaves no output.
 */
using StbImageSharp;

namespace Velkor.Tools.Content.Art;

/// <summary>artsheet DIR OUT.png: lays every PNG under an assets folder on one labelled sheet, for looking at the art.</summary>
public sealed class ContactSheetCommand : IToolCommand
{
    public string Name => "artsheet";
    public string Usage => "artsheet FOLDER-UNDER-ASSETS OUT.png [CELL]";

    public string Help => """
        Lays every PNG under a folder of the assets (for example sprites/ui) on one labelled sheet,
        CELL pixels per picture (default 160, from 32 to 1024), and writes it to OUT.png.
        """;

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length is < 2 or > 3) throw ToolException.Usage("expected a folder, an output file and an optional cell size");
        var cell = 160;
        // NumberStyles.None accepts digits only, so signs and spaces are refused as well as sizes
        // out of range.
        if (args.Length > 2 && (!int.TryParse(args[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out cell) || cell is < 32 or > 1024))
            throw ToolException.Usage($"CELL must be a whole number from 32 to 1024, got {args[2]}");
        var assets = Velkor.Engine.Platform.Resources.LocateAssetsOrNull() ?? throw new ToolException("assets folder not found (set VELKOR_ASSETS)");
        var folder = Path.Combine(assets, args[0]);
        if (!Directory.Exists(folder)) throw ToolException.Usage($"no folder {args[0]} under the assets ({assets})");
        var files = Directory.GetFiles(folder, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        var kit = ArtKit.Load(assets);
        const int columns = 8;
        // Rounds up: 17 files need 3 rows. With no files the sheet still gets one empty row.
        var rows = (files.Count + columns - 1) / columns;
        var sheet = new Canvas(columns * cell, Math.Max(1, rows) * (cell + 18));
        // Squares of 16 pixels in two shades let transparent areas show.
        sheet.Background((x, y) => ((int)x / 16 + (int)y / 16) % 2 == 0 ? Rgba.Hex("#30304a") : Rgba.Hex("#262638"));
        for (var i = 0; i < files.Count; i++)
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(files[i]), ColorComponents.RedGreenBlueAlpha);
            // Keeps a margin of 4 pixels a side and never enlarges: at cell 160 a 512x256 picture
            // becomes 152x76.
            var scale = MathF.Min(1f, (cell - 8f) / MathF.Max(image.Width, image.Height));
            var w = Math.Max(1, (int)(image.Width * scale));
            var h = Math.Max(1, (int)(image.Height * scale));
            var thumb = new Canvas(w, h);
            var pixels = image.Data;
            thumb.Background((x, y) =>
            {
                // Nearest-pixel sampling. The clamp matters when a side was raised to 1: a 2000x1
                // picture at cell 160 would otherwise read row 6.
                var sx = Math.Min(image.Width - 1, (int)(x / scale));
                var sy = Math.Min(image.Height - 1, (int)(y / scale));
                var o = (sy * image.Width + sx) * 4;
                return new Rgba(pixels[o] / 255f, pixels[o + 1] / 255f, pixels[o + 2] / 255f, pixels[o + 3] / 255f);
            });
            var cx = i % columns * cell;
            var cy = i / columns * (cell + 18);
            sheet.Draw(thumb, cx + (cell - w) / 2, cy + (cell - h) / 2);
            var label = Path.GetFileNameWithoutExtension(files[i]) + $" {image.Width}x{image.Height}";
            // The label is laid out at full sheet size because Apply needs a mask as large as its
            // canvas.
            sheet.Apply(kit.Regular.Layout(sheet.Width, sheet.Height, label, 12, cx + cell / 2f, cy + cell + 12, TextAlign.Center), Paints.Solid(Rgba.White));
        }
        ToolFiles.Write(args[1], sheet.ToPng());
        output.WriteLine($"{files.Count} pictures -> {args[1]}");
        return 0;
    }
}
