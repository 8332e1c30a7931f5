using System.Numerics;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Presentation;

public enum ARRANGEMENT { Left = 0, Center = 1, Right = 2 }

/// <summary>
/// A number drawn with one sprite per digit (and comma), most significant first. Writing a new
/// value redraws it and starts each digit's fade; a value that needs more sprites than there are
/// leaves the old number and logs.
/// </summary>
public sealed class ImageNumber : Component
{
    private int _value;
    private bool _drawn;
    // Reused so redrawing every frame allocates nothing once the digit names are cached.
    private static readonly string[] DigitSuffix = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private readonly Dictionary<string, string[]> _names = new(StringComparer.Ordinal);

    public string imageName = "";
    public int imageWidth;
    public int imageHeight;
    public ARRANGEMENT arrangement = ARRANGEMENT.Left;
    public bool comma = true;
    public bool mathsign;
    public bool zero;
    public List<Sprite> spriteArray = [];
    public readonly List<string> numberArray = [];

    public int Value
    {
        get => _value;
        set
        {
            if (value == _value && _drawn) return;
            _value = value;
            Draw(fade: true);
        }
    }

    protected override void Start()
    {
        if (!_drawn) Draw(fade: false);
    }

    private string[] Names()
    {
        if (!_names.TryGetValue(imageName, out var n))
        {
            n = new string[12];
            for (var i = 0; i < 10; i++) n[i] = imageName + DigitSuffix[i];
            n[10] = imageName + "comma";
            n[11] = imageName + "mathsign";
            _names[imageName] = n;
        }
        return n;
    }

    /// <summary>Lays the digits out; fade starts each digit's fade when it has one.</summary>
    public void Draw(bool fade)
    {
        _drawn = true;
        var names = Names();
        numberArray.Clear();
        // A negative value shows its magnitude behind the sign sprite when there is one, else 0.
        var negative = _value < 0;
        long v = Math.Abs((long)_value);
        if (negative && !mathsign) v = 0;
        while (true)
        {
            numberArray.Insert(0, names[(int)(v % 10)]);
            if (comma && numberArray.Count % 4 == 0) numberArray.Insert(1, names[10]);
            if (v <= 9) break;
            v /= 10;
        }
        if (mathsign) numberArray.Insert(0, names[11]);
        if (zero)
            while (numberArray.Count < spriteArray.Count) numberArray.Insert(0, names[0]);
        if (numberArray.Count > spriteArray.Count)
        {
            DEBUG.LogError("error - a lack of sprites");
            return;
        }
        var n = numberArray.Count;
        float w = imageWidth;
        var b = arrangement switch
        {
            ARRANGEMENT.Center => w * 0.5f - w * n * 0.5f + (comma ? w * (n / 4) / 3f : 0f),
            ARRANGEMENT.Right => -w * (n - 1) + (comma ? w * (n / 4) * 2f / 3f : 0f),
            _ => 0f,
        };
        var x = b;
        var afterComma = false;
        for (var i = 0; i < n; i++)
        {
            var entry = numberArray[i];
            var isComma = ReferenceEquals(entry, names[10]);
            x = i == 0 ? b : x + w;
            if (isComma || afterComma) x -= w / 3f;
            afterComma = isComma;
            var sprite = spriteArray[i];
            if (sprite == null) continue;
            var node = sprite.Node;
            node.SetActive(true);
            var p = node.LocalPosition;
            node.LocalPosition = new Vector3(x, p.Y, p.Z);
            sprite.SpriteName = entry;
            if (fade) node.GetComponent<FadeInOut>()?.Play();
        }
        for (var i = n; i < spriteArray.Count; i++) spriteArray[i]?.Node.SetActive(false);
    }

    /// <summary>Makes count digit sprites as children (screens built in code use this).</summary>
    public void CreateSprites(int count, float width, float height)
    {
        imageWidth = (int)width;
        imageHeight = (int)height;
        for (var i = 0; i < count; i++)
        {
            var s = Node.AddChild("digit" + i).AddComponent<Sprite>();
            s.Width = width;
            s.Height = height;
            spriteArray.Add(s);
        }
    }
}
