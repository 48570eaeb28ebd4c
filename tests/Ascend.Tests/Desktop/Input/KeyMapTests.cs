/*
 * Checks the table that pairs raylib keyboard keys with the engine's key codes: sample pairs
 * against their numeric codes, then the whole table for repeats.
 */
using Ascend.Desktop.Input;
using Ascend.Engine.Input;
using Raylib_cs;

namespace Ascend.Tests.Desktop.Input;

public class KeyMapTests
{
    [Theory]
    [InlineData(KeyboardKey.Space, 32)]
    [InlineData(KeyboardKey.Tab, 9)]
    [InlineData(KeyboardKey.One, 49)]
    [InlineData(KeyboardKey.Nine, 57)]
    [InlineData(KeyboardKey.A, 97)]
    [InlineData(KeyboardKey.W, 119)]
    [InlineData(KeyboardKey.Z, 122)]
    [InlineData(KeyboardKey.LeftShift, 304)]
    [InlineData(KeyboardKey.Kp0, 256)]
    [InlineData(KeyboardKey.Kp1, 257)]
    [InlineData(KeyboardKey.Escape, 27)]
    [InlineData(KeyboardKey.F3, 284)]
    [InlineData(KeyboardKey.Up, 273)]
    public void WindowKeysArriveAsTheRuntimeKeyCodes(KeyboardKey key, int code)
    {
        // Single fails on a missing key as well as on one listed twice.
        var pair = Assert.Single(KeyMap.Pairs, p => p.Raylib == key);
        Assert.Equal((KeyCode)code, pair.Code);
    }

    [Fact]
    public void EachKeyCodeHasOneSource()
    {
        // Distinct drops repeats, so equal counts prove there are none: no code is fed by two
        // keys, and no key feeds two codes.
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Code).Distinct().Count());
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
    }
}
