namespace Furrow.Engine.Tests;
