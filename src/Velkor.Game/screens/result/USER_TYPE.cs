namespace Velkor.Screens;

/// <summary>The two sides of a battle, the index of the battle result's paired elements.</summary>
public enum USER_TYPE
{
    ME = 0,
    ENEMY = 1,
    COUNT = 2,
}
