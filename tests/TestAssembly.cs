// The engine keeps one clock, one input state and the game's single instances in statics,
// so tests that run a world must not overlap: the whole suite runs one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace RoadsideRush.Tests;

/// <summary>Tests that build a world or the game scene share this collection.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection { }
