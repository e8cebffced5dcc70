namespace VelmoraPop.LevelGen.Design;

/// <summary>One finished level: its 961 cells in row-major order, its auto-generation pair and a line about it.</summary>
public sealed record GeneratedLevel(int Number, int[] Cells, int WhenBallGenk, int CountBallGenk, string Description);
