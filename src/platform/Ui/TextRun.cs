using Pellora.Platform.Rendering;

namespace Pellora.Platform.Ui;

/// <summary>A stretch of a label's visible text with one colour; a null colour means the label's own.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color);
