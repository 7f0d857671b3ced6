namespace Furrow.Engine.Tests;

/// <summary>Tests that run a game host share process-wide state, so they never run in parallel with each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "game host";
}
