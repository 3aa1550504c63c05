/*
 * Checks how stored settings are hidden and where the key comes from. ValueObscurer enciphers
 * values reversibly and hashes key names, both depending on its key string, while StoreKeySetting
 * picks that string from the environment or the configured default. The last test covers the
 * in-memory store, which counts only the saves that had changes to write.
 */
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Tests.Storage;

public class ObscuringTests
{
    [Theory]
    [InlineData("")]
    [InlineData("{\"currentCoin\":1}")]
    [InlineData("ünïcödé ✓ and a long tail ........................................................")]
    public void Values_round_trip_and_are_not_plain(string value)
    {
        var o = new ValueObscurer("k1");
        var stored = o.Encipher(value);
        Assert.True(o.TryDecipher(stored, out var back));
        Assert.Equal(value, back);
        if (value.Length > 0) Assert.DoesNotContain(value, stored);
        Assert.NotEqual(stored, o.Encipher(value)); // fresh IV each time
    }

    [Fact]
    public void A_changed_or_foreign_value_is_rejected()
    {
        var o = new ValueObscurer("k1");
        var stored = o.Encipher("hello");
        var bytes = Convert.FromBase64String(stored);
        // One flipped bit still encodes as valid Base64, so the rejection must come from checking
        // the value itself.
        bytes[20] ^= 1;
        Assert.False(o.TryDecipher(Convert.ToBase64String(bytes), out _));
        Assert.False(new ValueObscurer("k2").TryDecipher(stored, out _));
        Assert.False(o.TryDecipher("not base64!", out _));
        Assert.False(o.TryDecipher("", out _));
    }

    [Fact]
    public void Key_hashes_are_stable_per_key_setting()
    {
        // Two instances must agree, or a reopened store could not find the entries an earlier one
        // wrote.
        Assert.Equal(new ValueObscurer("k1").HashKey("PLAYER_DATA"), new ValueObscurer("k1").HashKey("PLAYER_DATA"));
        Assert.NotEqual(new ValueObscurer("k1").HashKey("PLAYER_DATA"), new ValueObscurer("k2").HashKey("PLAYER_DATA"));
        Assert.Throws<ArgumentException>(() => new ValueObscurer(""));
    }

    [Fact]
    public void The_key_setting_comes_from_the_environment_before_the_configured_default()
    {
        const string variable = "GEARSTORM_STORE_KEY_TEST";
        // Null removes the variable, so a value already set on the machine cannot win over the
        // configured one.
        Environment.SetEnvironmentVariable(variable, null);
        Assert.Equal("from-config", StoreKeySetting.Resolve("from-config", variable));
        Environment.SetEnvironmentVariable(variable, "from-env");
        // Environment variables belong to the whole process, so the finally clears this one even
        // when the assert fails.
        try { Assert.Equal("from-env", StoreKeySetting.Resolve("from-config", variable)); }
        finally { Environment.SetEnvironmentVariable(variable, null); }
        Assert.Throws<ArgumentException>(() => StoreKeySetting.Resolve("", variable));
    }

    [Fact]
    public void Memory_store_saves_only_changes()
    {
        var s = new MemorySettingsStore();
        s.Save();
        Assert.Equal(0, s.SaveCount);
        s.SetString("a", "1");
        s.Save();
        s.Save();
        Assert.Equal(1, s.SaveCount);
        Assert.Equal("1", s.Saved["a"]);
        // Stored as the text "1" and parsed when read as a number.
        Assert.Equal(1, s.GetInt("a"));
    }
}
