namespace Brainlo.App.Tests.Harness;

/// <summary>
/// Tests that walk the whole product run alone, after the others: they keep a show and its crowd busy for a long
/// stretch, and beside the parallel tests that load slowed the services of timing-sensitive ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeJourney
{
    public const string Name = "Whole journey";
}
