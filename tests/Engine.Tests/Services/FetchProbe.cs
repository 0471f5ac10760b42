using System.Collections;

namespace Barkhaven.Engine.Tests.Services;

/// <summary>A behaviour whose routine fetches <see cref="Url"/>, waits for it and records what it saw.</summary>
public sealed class FetchProbe : Behaviour
{
    public string Url = "";
    public WebRequest? Request;
    public string? SeenText;
    public string? SeenError;
    public int ResumedFrame = -1;

    protected override void Start() => StartCoroutine(Fetch());

    private IEnumerator Fetch()
    {
        Request = WebRequest.Get(Url);
        yield return Request;
        SeenText = Request.Text;
        SeenError = Request.Error;
        ResumedFrame = Time.FrameCount;
    }
}
