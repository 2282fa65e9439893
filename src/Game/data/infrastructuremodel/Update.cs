namespace Infrastructure.Model;

/// <summary>Whether a newer version of the app is offered or required.</summary>
public class Update
{
    public Mode mode = Mode.Null;

    public enum Mode
    {
        Null = 0,
        Soft = 1,
        Force = 2,
    }
}
