namespace Velkor.Tools.Content.Text;

/// <summary>Every popup id the game opens (or keeps in reserve), with its kind and buttons.</summary>
public static class PopupCatalog
{
    public const int Base = 1;
    public const int Price = 2;
    public const int Input = 3;
    public const int Image = 10;

    public static readonly IReadOnlyList<int> ValidKinds = [Base, Price, Input, Image];

    public static readonly IReadOnlyList<PopupSpec> All =
    [
        new(1, Base, PopupButtons.OkOnly),
        new(2, Base, PopupButtons.OkOnly),
        new(12, Base, PopupButtons.OkOnly, OkWord: "signin"),
        // Price confirmation: img 1 shows the diamond icon; args are price, shop item, song.
        new(19, Price, PopupButtons.OkCancel, Img: 1, OkWord: "buy", Args: 1),
        new(20, Base, PopupButtons.OkOnly),
        new(24, Base, PopupButtons.CancelOnly),
        // OK only: a Cancel would leave the player on the stopped loading screen.
        new(65, Base, PopupButtons.OkOnly),
        new(67, Base, PopupButtons.OkCancel, OkWord: "shop"),
        new(68, Base, PopupButtons.OkCancel),
        new(69, Base, PopupButtons.OkCancel, OkWord: "signin"),
        new(70, Base, PopupButtons.OkOnly),
        new(71, Base, PopupButtons.OkOnly),
        new(73, Base, PopupButtons.OkCancel, OkWord: "download"),
        new(77, Base, PopupButtons.OkOnly),
        new(79, Base, PopupButtons.OkCancel, OkWord: "quit"),
        new(80, Base, PopupButtons.OkCancel, OkWord: "review", CancelWord: "later"),
        new(81, Base, PopupButtons.OkCancel, OkWord: "logout"),
        new(82, Base, PopupButtons.OkOnly),
        new(85, Base, PopupButtons.OkOnly),
        new(86, Base, PopupButtons.OkCancel, OkWord: "logout"),
        new(88, Base, PopupButtons.OkOnly),
        // Opened with the chosen `LANGUAGE` value; a {0} would print the number, so none is used.
        new(90, Base, PopupButtons.OkCancel, Args: 1),
        new(91, Base, PopupButtons.OkOnly),
        new(94, Base, PopupButtons.OkCancel, OkWord: "update", CancelWord: "later"),
        new(96, Base, PopupButtons.OkOnly),
        new(101, Base, PopupButtons.OkCancel),
        new(102, Base, PopupButtons.OkCancel),
        new(103, Base, PopupButtons.OkOnly),
        // Reserved general notices: the first argument is the message.
        new(10101, Base, PopupButtons.OkOnly, Args: 2),
        new(10108, Base, PopupButtons.OkOnly, Args: 1),
        // Data-folder notices: {0} is the name of the copy an unreadable file was kept as.
        new(10201, Base, PopupButtons.OkOnly, Args: 1),
        new(10202, Base, PopupButtons.OkOnly, Args: 1),
        new(10203, Base, PopupButtons.OkOnly),
        new(10204, Base, PopupButtons.OkOnly),
        // Online notices: a cloud-database write the player asked for did not go through.
        new(10301, Base, PopupButtons.OkOnly),
        // Purchases: too few diamonds (OK opens the shop's free diamonds), failed, bought ({0} = what was bought).
        new(10401, Base, PopupButtons.OkCancel, OkWord: "shop"),
        new(10402, Base, PopupButtons.OkOnly),
        new(10403, Base, PopupButtons.OkOnly, Args: 1),
        // Free diamonds: every reward of the window is taken; the reward request failed.
        new(10601, Base, PopupButtons.OkOnly),
        new(10602, Base, PopupButtons.OkOnly),
        // Battle notices: the search found nobody; a search or a match ended without an answer.
        new(10501, Base, PopupButtons.OkOnly),
        new(10502, Base, PopupButtons.OkOnly),
        // The server's rate limit answered a request (res 11).
        new(10701, Base, PopupButtons.OkOnly),
        // An import from the window ended: songs imported, files not imported, the lines of those.
        new(10801, Base, PopupButtons.OkOnly, Args: 3),
    ];

    /// <summary>The popup args a placeholder {n} may refer to; popups opened without args get none.</summary>
    public static bool PlaceholdersFit(string content, int args)
    {
        for (var i = 0; i < content.Length; i++)
        {
            if (content[i] == '}') return false;
            if (content[i] != '{') continue;
            var close = content.IndexOf('}', i);
            if (close < 0 || args == 0) return false;
            if (!int.TryParse(content.AsSpan(i + 1, close - i - 1), out var n) || n < 0 || n >= args) return false;
            i = close;
        }
        return true;
    }
}
