using OrnAdSdk;

namespace Barkhaven.Ads;

/// <summary>The mini promotion icon of the configuration's entry PackageE.</summary>
public class MiniADdIcon5_script : MiniAdIcon<MiniADdIcon5_script>
{
    protected override string? FetchEntry() => QuorvaleAds.getaddsurlpackage5();
}
