namespace Tovio.Content.Text;

/// <summary>One stretch of a line, drawn in one direction: the indices of its characters in reading order.</summary>
internal readonly record struct DisplayRun(int[] Atoms, bool RightToLeft);
