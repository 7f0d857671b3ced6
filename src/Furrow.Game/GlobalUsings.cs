// The game's look (palette, button kinds, panel styles) is used by every builder and dialog.
global using Furrow.Game.Look;
