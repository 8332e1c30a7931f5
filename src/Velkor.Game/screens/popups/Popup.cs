namespace Velkor.Screens.Popups;

/// <summary>Anything the back key may close.</summary>
public interface Popup
{
    void Close();
}
