namespace Tova;

/// <summary>Reserved for service keys; nothing reads it.</summary>
public class ApiKeys
{
}
