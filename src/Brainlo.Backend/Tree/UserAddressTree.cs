namespace Brainlo.Backend.Tree;

/// <summary>The keys of users/{userId}/address (read only for the app).</summary>
public static class UserAddressTree
{
    public const string HomeAddress = "homeAddress";
    public const string City = "city";
}
