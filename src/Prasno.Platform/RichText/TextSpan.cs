namespace Prasno.Platform.RichText;

/// <summary>Text in one style; it may contain line feeds.</summary>
public readonly record struct TextSpan(string Text, TextStyle Style);
