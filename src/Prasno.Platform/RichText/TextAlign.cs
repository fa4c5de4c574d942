/*
 * Chooses how much spare width goes left of a line: none, half or all.
 */
namespace Prasno.Platform.RichText;

public enum TextAlign
{
    Start,
    Center,
    End,
}
