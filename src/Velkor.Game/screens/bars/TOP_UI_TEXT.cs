/*
 * Names the slots of the label array that MainInfo keeps.
 */
namespace Velkor.Screens;

public enum TOP_UI_TEXT { NICK_NAME = 0, DIAMOND = 1, DISK = 2, TIME = 3, COUNT = 4 }
