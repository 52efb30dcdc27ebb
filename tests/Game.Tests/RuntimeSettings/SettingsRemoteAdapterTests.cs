using System.Globalization;
using RuntimeSettings.RemoteAdapter;
using Stage.Platform;
using Stage.Testing;
using static Game.Tests.RuntimeSettings.SettingsAssets;

namespace Game.Tests.RuntimeSettings;

public sealed class SettingsRemoteAdapterTests
{
    private static readonly FakeRemoteSettings RemoteWithEveryValue = new FakeRemoteSettings()
        .With("P", 9.5f).With("P", 9).With("P", 9L).With("P", false).With("P", "remote");

    [Fact]
    public void The_first_parameter_of_a_name_wins_and_each_later_one_is_a_warning()
    {
        using var log = Log.Capture();

        var settings = Adapter(remote: null, Float("A", 1f), Float("B", 5f), Float("A", 2f));

        Assert.Equal(1f, settings.GetFloat("A"));
        Assert.Equal(5f, settings.GetFloat("B"));
        Assert.Equal("MonetizationSettings:: (Ads) Contains duplicate of local settings. Id - A Ignoring.", Assert.Single(log.Warnings));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(SettingType.Float, false, 1.5f)]
    [InlineData(SettingType.Float, true, 9.5f)]
    [InlineData(SettingType.Int, false, 2)]
    [InlineData(SettingType.Int, true, 9)]
    [InlineData(SettingType.Long, false, 3L)]
    [InlineData(SettingType.Long, true, 9L)]
    [InlineData(SettingType.String, false, "local")]
    [InlineData(SettingType.String, true, "remote")]
    [InlineData(SettingType.Bool, false, false)] // a bool always takes the remote value
    [InlineData(SettingType.Bool, true, false)]
    public void A_parameter_takes_the_remote_value_only_when_it_asks_for_it_except_a_bool(SettingType type, bool useRemote, object expected)
    {
        var settings = Adapter(RemoteWithEveryValue, Parameter("P", type, useRemote));

        Assert.Equal(expected, Lookup(settings, type, "P"));
    }

    [Theory]
    [InlineData(SettingType.Float, 1.5f)]
    [InlineData(SettingType.Int, 2)]
    [InlineData(SettingType.Long, 3L)]
    [InlineData(SettingType.String, "local")]
    [InlineData(SettingType.Bool, true)]
    public void A_remote_parameter_the_remote_settings_do_not_know_keeps_its_local_value(SettingType type, object expected)
    {
        var remote = new FakeRemoteSettings();
        var settings = Adapter(remote, Parameter("P", type, useRemote: true));

        Assert.Equal(expected, Lookup(settings, type, "P"));
        Assert.Equal(["P"], remote.Asked);
    }

    [Theory]
    [InlineData(SettingType.Float, 0f, 9.5f)]
    [InlineData(SettingType.Int, 0, 9)]
    [InlineData(SettingType.Long, 0L, 9L)]
    [InlineData(SettingType.String, "", "remote")]
    [InlineData(SettingType.Bool, false, false)]
    public void A_missing_parameter_is_no_error_and_asks_the_remote_settings_with_an_empty_default(SettingType type, object withoutRemote, object withRemote)
    {
        using var log = Log.Capture();
        var local = Adapter(new FakeRemoteSettings(), Float("Other", 1f));
        var remote = Adapter(RemoteWithEveryValue, Float("Other", 1f));

        Assert.Equal(withoutRemote, Lookup(local, type, "P"));
        Assert.Equal(withRemote, Lookup(remote, type, "P"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_parameter_read_as_another_type_answers_with_that_type_s_field_and_debug_builds_point_it_out()
    {
        using var log = Log.Capture();
        var settings = Adapter(remote: null, Float("A", 1.5f));

        Assert.Equal(0, settings.GetInt("A"));
#if DEBUG
        Assert.Equal("MonetizationSettings:: (Ads) Data type mismatch. Expected type Int where's data with id - A has Float", Assert.Single(log.Errors));
#else
        Assert.Empty(log.Errors);
#endif
    }

    [Fact]
    public void Pushing_again_rebuilds_the_lookup_from_the_current_list()
    {
        var settings = Adapter(remote: null, Float("A", 1f), Float("B", 2f));
        Authored.Set(settings, "_localProperties", new List<LocalSettingsData?> { Float("B", 3f) });

        settings.PushLocalDefaults();

        Assert.Equal(0f, settings.GetFloat("A"));
        Assert.Equal(3f, settings.GetFloat("B"));
    }

    [Fact]
    public void Entries_without_a_name_are_skipped_with_a_warning_instead_of_breaking_the_lookup()
    {
        using var log = Log.Capture();

        var settings = Adapter(remote: null, null, new LocalSettingsData { Id = null! }, Float("A", 1f));

        Assert.Equal(1f, settings.GetFloat("A"));
        Assert.Equal(
            [
                "MonetizationSettings:: (Ads) Contains local settings without an Id at index 0. Ignoring.",
                "MonetizationSettings:: (Ads) Contains local settings without an Id at index 1. Ignoring.",
            ],
            log.Warnings);
    }

    [Fact]
    public void The_float_format_is_the_culture_s_own_with_a_point_for_decimals_made_once()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // A culture that writes decimals with a comma and groups thousands with an apostrophe.
            var commaCulture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            commaCulture.NumberFormat.NumberDecimalSeparator = ",";
            commaCulture.NumberFormat.NumberGroupSeparator = "'";
            CultureInfo.CurrentCulture = commaCulture;
            var settings = Adapter(remote: null);

            NumberFormatInfo format = settings.FloatFormat;

            Assert.Equal(".", format.NumberDecimalSeparator);
            Assert.Equal("'", format.NumberGroupSeparator);
            Assert.Equal(",", commaCulture.NumberFormat.NumberDecimalSeparator);
            Assert.Same(format, settings.FloatFormat);
            Assert.Equal("1'234.5", 1234.5f.ToString("N1", format));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>A parameter of <paramref name="type"/> whose every value field is set, so a lookup shows which field it read.</summary>
    private static LocalSettingsData Parameter(string id, SettingType type, bool useRemote) => new()
    {
        Id = id,
        SettingType = type,
        UseRemoteSettings = useRemote,
        FloatValue = 1.5f,
        IntValue = 2,
        LongValue = 3L,
        BoolValue = true,
        StringValue = "local",
    };

    private static object Lookup(SettingsRemoteAdapter settings, SettingType type, string name) => type switch
    {
        SettingType.Float => settings.GetFloat(name),
        SettingType.Int => settings.GetInt(name),
        SettingType.Long => settings.GetLong(name),
        SettingType.Bool => settings.GetBool(name),
        SettingType.String => settings.GetString(name),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no lookup of that type"),
    };
}
