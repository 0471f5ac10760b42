using OrnAdSdk;

namespace Barkhaven.Ads;

/// <summary>The mini promotion icon of the configuration's entry PackageC.</summary>
public class MiniADdIcon3_script : MiniAdIcon<MiniADdIcon3_script>
{
    protected override string? FetchEntry() => QuorvaleAds.getaddsurlpackage3();
}
