using OrnAdSdk;

namespace Barkhaven.Ads;

/// <summary>The mini promotion icon of the configuration's entry PackageB.</summary>
public class MiniADdIcon2_script : MiniAdIcon<MiniADdIcon2_script>
{
    protected override string? FetchEntry() => QuorvaleAds.getaddsurlpackage2();
}
