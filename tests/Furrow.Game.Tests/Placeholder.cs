namespace Furrow.Game.Tests;
