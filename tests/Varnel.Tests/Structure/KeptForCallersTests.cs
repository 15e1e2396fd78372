using System.Reflection;
using Varnel.App;
using Varnel.App.Apps;

namespace Varnel.Tests.Structure;

/// <summary>
/// The components and operations kept for callers the scenes do not have today. Each is part of the system's design
/// (a scene may bind to it), so none may go as dead code unnoticed, nor a new one be kept without saying so here.
/// </summary>
public class KeptForCallersTests
{
    static readonly string[] Kept =
    [
        "homeMark",
        "backScene",
        "LOADNAMEOBJ",
        "scenemanager.LoadSceneByImage",
        "timeExecute",
        "LoadSceneAfterVideoEnd",
        "AdsListener.ShowAdPlay",
        "WebPanel.onWview",
        "WebPanel.offWview",
        "SampleWebView.voltar",
        "SampleWebView.frente",
        "gameonlineview.Voltar",
        "gameonlineview.Frente",
    ];

    [Fact]
    public void Every_member_kept_for_callers_is_marked_and_listed()
    {
        var marked = new List<string>();
        foreach (var type in typeof(Applications).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(KeptForCallersAttribute), inherit: false)) marked.Add(type.Name);
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (method.IsDefined(typeof(KeptForCallersAttribute), inherit: false)) marked.Add(type.Name + "." + method.Name);
        }
        Assert.Equal(Kept.Order(StringComparer.Ordinal), marked.Order(StringComparer.Ordinal));
    }
}
