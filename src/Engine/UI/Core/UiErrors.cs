namespace Engine.UI;

/// <summary>A widget callback that throws is logged in the world it runs in; the UI carries on.</summary>
internal static class UiErrors
{
    public static void Report(object where, Exception e)
    {
        var world = where is Component c && c.GameObject is not null ? c.World : World.CurrentOrNull;
        if (world is null) throw new InvalidOperationException("A UI callback failed outside any world.", e);
        world.ReportException(where, e);
    }
}
