namespace Velkor.Tools.Content.Text;

/// <summary>Which buttons a table-driven popup shows; an empty button text hides that button.</summary>
public enum PopupButtons
{
    OkOnly,
    OkCancel,
    CancelOnly,
}
