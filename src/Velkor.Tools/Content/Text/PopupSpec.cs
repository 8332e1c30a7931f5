namespace Velkor.Tools.Content.Text;

/// <summary>
/// The language-independent half of a popup row. `Kind` is the `POPUP_TYPE` (1 BASE, 2 PRICE,
/// 3 INPUT, 10 IMAGE); `OkWord`/`CancelWord` name the shared button words of the language source;
/// `Args` is how many arguments the opener passes, and so which {n} placeholders the content may use.
/// </summary>
public sealed record PopupSpec(int Id, int Kind, PopupButtons Buttons, int Img = 0,
    string OkWord = "ok", string CancelWord = "cancel", int Args = 0);
