namespace CaseDrop.Game.Tests.Support;

/// <summary>The game keeps class-level state, so scene tests run one at a time.</summary>
[CollectionDefinition("game", DisableParallelization = true)]
public sealed class GameCollection;
