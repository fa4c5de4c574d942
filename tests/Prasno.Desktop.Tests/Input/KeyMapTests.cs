/*
 * Checks the two tables that turn raylib keys and typed characters into the app's Key, and the
 * modifier flags worked out from the held keys.
 */
using Prasno.Desktop.Input;
using Prasno.Platform.Input;
using Raylib_cs;

namespace Prasno.Desktop.Tests.Input;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_key_the_app_reacts_to_has_a_raylib_key_or_a_typed_character()
    {
        // The tables are joined because a Key may be reached through either one; a new Key member
        // with no entry in both fails here.
        var mapped = KeyMap.ByRaylibKey.Values.Concat(KeyMap.ByTypedCharacter.Values).ToHashSet();

        Assert.All(Enum.GetValues<Key>(), key => Assert.Contains(key, mapped));
    }

    [Theory]
    [InlineData(KeyboardKey.Enter, Key.Return)]
    [InlineData(KeyboardKey.KpEnter, Key.Return)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.One, Key.D1)]
    [InlineData(KeyboardKey.Zero, Key.D0)]
    public void Keys_map_to_the_app_key_of_the_same_meaning(KeyboardKey raylibKey, Key key)
    {
        Assert.Equal(key, KeyMap.ByRaylibKey[raylibKey]);
    }

    [Theory]
    [InlineData(new KeyboardKey[0], KeyModifiers.None)]
    [InlineData(new[] { KeyboardKey.RightShift }, KeyModifiers.Shift)]
    [InlineData(new[] { KeyboardKey.LeftControl, KeyboardKey.LeftShift }, KeyModifiers.Control | KeyModifiers.Shift)]
    [InlineData(new[] { KeyboardKey.RightAlt }, KeyModifiers.Alt)]
    public void Either_side_of_a_modifier_counts(KeyboardKey[] held, KeyModifiers expected)
    {
        // Modifiers takes a predicate that says whether a key is down, so the array's Contains can
        // play the keyboard without a window.
        Assert.Equal(expected, KeyMap.Modifiers(held.Contains));
    }
}
