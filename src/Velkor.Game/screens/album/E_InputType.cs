/*
 * Selects which input InputBase.CreateInput builds; unlisted values get the keyboard one.
 */
namespace Velkor.Screens;

public enum E_InputType { TOUCH_SREEN = 0, KEYBOARD = 1 }
