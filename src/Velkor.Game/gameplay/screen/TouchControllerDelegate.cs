namespace Velkor.Gameplay;

/// <summary>Receiver of lane presses and releases (the game screen).</summary>
public interface TouchControllerDelegate
{
    /// <summary>A lane changed; timestamp is the engine-clock time of the input that changed it.</summary>
    void ChangedKey(int index, bool isDown, double timestamp);
}
