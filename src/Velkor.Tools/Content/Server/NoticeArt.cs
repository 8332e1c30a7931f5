using Velkor.Tools.Content.Art;
using static Velkor.Tools.Content.Art.ArtKit;

namespace Velkor.Tools.Content.Server;

/// <summary>
/// The notice pictures the content server shows in the album: our own art, an English and a Korean
/// picture of each notice, named as the game asks for them ("notice/aos/noticeN_aos_en.png").
/// </summary>
public static class NoticeArt
{
    public const int Width = 800, Height = 440;

    /// <summary>Each notice: its headline and line in English and in Korean, and its accent.</summary>
    private static readonly (string En, string EnLine, string Kr, string KrLine, Rgba Accent)[] Notices =
    [
        ("New skins in the shop", "Dragon, Rainbow and Snow: notes, lanes and effects", "상점에 새 스킨 등장", "드래곤, 레인보우, 스노우: 노트, 레인, 이펙트", Magenta),
        ("Battle a friend", "One-to-one online battles: the higher score wins", "친구와 대결하기", "1:1 온라인 대결: 높은 점수가 승리", Cyan),
    ];

    public static string PathOf(int number, bool korean) => $"{ServerContentGenerator.OutFolder}notice/aos/notice{number}_aos_{(korean ? "kr" : "en")}.png";

    public static void Generate(ContentContext context)
    {
        var kit = ArtKit.Load(context.AssetsRoot);
        for (var i = 0; i < Notices.Length; i++)
        {
            var (en, enLine, kr, krLine, accent) = Notices[i];
            context.Write(PathOf(i + 1, korean: false), Paint(kit, en, enLine, accent, i).ToPng());
            context.Write(PathOf(i + 1, korean: true), Paint(kit, kr, krLine, accent, i).ToPng());
        }
        context.Log.WriteLine($"[server] {Notices.Length} notices (English and Korean)");
    }

    private static Canvas Paint(ArtKit kit, string headline, string line, Rgba accent, int seed)
    {
        var c = new Canvas(Width, Height);
        c.Background(Paints.Vertical(0, Height, Violet, Navy));
        // A few soft lights behind the lettering, placed by the notice's number.
        for (var k = 0; k < 5; k++)
        {
            var x = 80 + (k * 173 + seed * 97) % (Width - 160);
            var y = 60 + (k * 89 + seed * 53) % (Height - 120);
            c.Glow(Shapes.Circle(x, y, 6 + k % 3 * 4), k % 2 == 0 ? accent : Gold, 30f, 0.35f);
        }
        GlassPanel(c, 40, 110, Width - 80, 220, 30, Rgba.Hex("#262a66d0"), Rgba.Hex("#11133ad0"), accent, 3f, 10f);
        kit.Lettering(c, "VELKOR", 44, Width / 2f, 62, Paints.Horizontal(300, 500, Cyan, Magenta), Ink, 3, accent, 8);
        kit.Lettering(c, headline, 52, Width / 2f, 188, Paints.Solid(Rgba.White), Ink, 3, accent, 6, maxWidth: Width - 140);
        kit.Lettering(c, line, 28, Width / 2f, 266, Paints.Solid(Rgba.Hex("#d8dcff")), maxWidth: Width - 140, bold: false);
        return c;
    }
}
