namespace VelmoraPop.Server.Grains;

/// <summary>One line of a board as players see it.</summary>
[GenerateSerializer]
public sealed record BoardLine(int Rank, string Name, int Score);

/// <summary>A board's top lines, and the asking player's own line with the lines around it.</summary>
[GenerateSerializer]
public sealed record BoardView(string Board, int Players, BoardLine[] Top, BoardLine? You, BoardLine[] Around);

/// <summary>The day's challenge: the same level and seed for every player that UTC day, and its own board.</summary>
[GenerateSerializer]
public sealed record DailyChallenge(string Date, int Level, int Seed, string Board);

/// <summary>Who a request comes from, once its secret has been checked.</summary>
[GenerateSerializer]
public sealed record PlayerIdentity(string Id, string Name);

/// <summary>How a rename went: the new name, or the one sentence why not.</summary>
[GenerateSerializer]
public sealed record RenameResult(string? Name, string? Error);
