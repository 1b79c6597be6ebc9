namespace Brainlo.Backend.Tree;

/// <summary>The keys of users/{userId}/payvoraInfo; account number and identity number are stored encoded.</summary>
public static class PayvoraInfoTree
{
    public const string Name = "name";
    public const string AccountNo = "accountNo";
    public const string Cnic = "cnic";
}
