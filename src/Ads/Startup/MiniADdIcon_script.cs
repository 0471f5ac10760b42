using OrnAdSdk;

namespace Barkhaven.Ads;

/// <summary>The mini promotion icon of the configuration's entry PackageA.</summary>
public class MiniADdIcon_script : MiniAdIcon<MiniADdIcon_script>
{
    protected override string? FetchEntry() => QuorvaleAds.getaddsurlpackage();
}
