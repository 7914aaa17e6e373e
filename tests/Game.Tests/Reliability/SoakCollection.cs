namespace Veruvere.Game.Tests.Reliability;

/// <summary>Tests of this collection run after the others, one at a time.</summary>
[CollectionDefinition(SoakTests.Alone, DisableParallelization = true)]
public sealed class SoakCollection;
