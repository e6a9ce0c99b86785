namespace VornModule.Spinnet;

/// <summary>What a receiving property needs of the providers of its interface.</summary>
public enum ReceiveInterfaceAssignType
{
    /// <summary>Keeps its own default without a provider, takes the single one when there is one.</summary>
    DefaultOrOne = 0,

    /// <summary>A provider is required.</summary>
    MustExist = 1,

    /// <summary>Among several providers the highest order wins.</summary>
    UseHighestOrder = 2,
}
