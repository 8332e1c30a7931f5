/*
 * Lists three search kinds, numbered explicitly from 0 to 2.
 */
namespace Velkor.Screens;

public enum SEARCH_TYPE { LEVEL = 0, TITLE = 1, ARTIST = 2 }
