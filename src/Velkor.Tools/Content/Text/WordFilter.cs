using System.Xml.Linq;

namespace Velkor.Tools.Content.Text;

/// <summary>
/// "StringData/Filter": offensive words of several languages. Item names are unique in the file,
/// and a word comes before every shorter listed word it contains, so replacing in reading order
/// never leaves half a word behind. Words that are common inside harmless words ("ass", a bare
/// "puta" inside "computador") are left out: the filter tests substrings.
/// </summary>
public static class WordFilter
{
    public const string Path = "StringData/Filter.xml";

    public static readonly IReadOnlyList<(string Language, string[] Words)> Lists =
    [
        ("english", ["motherfucker", "fucking", "fuck", "shit", "bitch", "bastard", "asshole", "cunt", "dickhead", "whore", "slut", "nigger", "faggot"]),
        ("korean", ["씨발", "시발", "씨팔", "개새끼", "병신", "지랄", "좆같", "미친놈", "엿먹어"]),
        ("japanese", ["くそったれ", "ばかやろう", "死ね", "きちがい", "まんこ", "ちんこ"]),
        ("german", ["hurensohn", "arschloch", "scheiße", "scheisse", "wichser", "fotze", "missgeburt"]),
        ("spanish", ["hijo de puta", "hija de puta", "gilipollas", "cabrón", "mierda", "pendejo", "coño"]),
        ("portuguese", ["filho da puta", "caralho", "buceta", "porra", "viado"]),
        ("french", ["nique ta mère", "fils de pute", "putain", "connard", "salope", "enculé", "merde"]),
        ("italian", ["figlio di puttana", "vaffanculo", "puttana", "stronzo", "cazzo"]),
        ("russian", ["пиздец", "пизда", "блядь", "ебать", "мудак", "сука", "хуй"]),
        ("turkish", ["amına koyayım", "orospu", "siktir", "yavşak", "piç"]),
        ("indonesian", ["bajingan", "ngentot", "bangsat", "kontol", "memek"]),
        ("vietnamese", ["địt mẹ", "đụ má", "đồ chó", "lồn", "cặc"]),
        ("thai", ["เย็ดแม่", "ไอ้สัตว์", "เหี้ย", "ควย"]),
        ("indian", ["मादरचोद", "बहनचोद", "चूतिया", "भोसड़ी", "हरामी"]),
        ("chinese", ["操你妈", "他妈的", "妈的", "傻逼", "王八蛋", "幹你娘", "機掰", "肏"]),
    ];

    public static string Xml()
    {
        var root = new XElement("Filter");
        foreach (var (language, words) in Lists)
        {
            var element = new XElement("Language", new XAttribute("name", language));
            for (var i = 0; i < words.Length; i++)
                element.Add(new XElement("Item", new XAttribute("name", $"{language}_{i + 1:00}"), new XAttribute("text", words[i])));
            root.Add(element);
        }
        var doc = new XDocument(new XDeclaration("1.0", "utf-8", null), root);
        var settings = new System.Xml.XmlWriterSettings
        {
            Indent = true, NewLineChars = "\n", Encoding = new System.Text.UTF8Encoding(false),
        };
        using var stream = new MemoryStream();
        using (var writer = System.Xml.XmlWriter.Create(stream, settings)) doc.Save(writer);
        return new System.Text.UTF8Encoding(false).GetString(stream.ToArray()) + "\n";
    }
}
