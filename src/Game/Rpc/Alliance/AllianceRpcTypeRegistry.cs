/*
 * Keeps an RPC type code for each alliance request type in a static field of a generic class, so
 * reading one is a plain field access without a dictionary. The non-generic registry writes those
 * fields, and RegisterForService fills in the service's own set from RpcType values. Registration
 * has to come before a code is read, because a type nobody registered yields -1 and no error.
 */
using Halberon.Game.Rpc.Alliance.alliances;

namespace Halberon.Game.Rpc.Alliance;

/// <summary>The RPC type code of one request record; -1 until registered. Process-wide.</summary>
public static class AllianceRpcTypeRegistry<REQUEST_TYPE>
{
    /// <summary>
    /// The runtime keeps a separate copy of this field for every type argument, so
    /// CreateAllianceRequest and GetAllianceRequest each have their own code.
    /// </summary>
    public static int TypeCode = -1;
}

public static class AllianceRpcTypeRegistry
{
    /// <summary>A later registration of the same record overwrites the earlier one.</summary>
    public static void Register<REQUEST_TYPE>(RpcType rpcType) => AllianceRpcTypeRegistry<REQUEST_TYPE>.TypeCode = (int)rpcType;

    /// <summary>
    /// The number is stored as given, so passing -1 makes the type look unregistered again.
    /// </summary>
    public static void Register<REQUEST_TYPE>(int rpcTypeCode) => AllianceRpcTypeRegistry<REQUEST_TYPE>.TypeCode = rpcTypeCode;
}

public static class AllianceServiceRpcTypeRegistry
{
    /// <summary>Every code but 11 and 21, which a host that runs those two commands registers itself.</summary>
    public static void RegisterForService()
    {
        // Running the list again writes the same values, so repeated calls are harmless, but a
        // code that a host has overridden for one of these types is put back.
        AllianceRpcTypeRegistry.Register<CreateAllianceRequest>(RpcType.CreateAlliance);
        AllianceRpcTypeRegistry.Register<GetAllianceRequest>(RpcType.GetAlliance);
        AllianceRpcTypeRegistry.Register<GetAllianceMembersRequest>(RpcType.GetAllianceMembers);
        AllianceRpcTypeRegistry.Register<JoinAllianceRequest>(RpcType.JoinAllianceRequest);
        AllianceRpcTypeRegistry.Register<LeaveAllianceRequest>(RpcType.LeaveAlliance);
        AllianceRpcTypeRegistry.Register<GetAllianceMembershipRequest>(RpcType.GetAllianceMembership);
        AllianceRpcTypeRegistry.Register<SearchAlliancesRequest>(RpcType.SearchAlliances);
        AllianceRpcTypeRegistry.Register<CancelJoinAllianceRequest>(RpcType.CancelJoinAllianceRequest);
        AllianceRpcTypeRegistry.Register<AcceptJoinAllianceRequest>(RpcType.AcceptJoinAllianceRequest);
        AllianceRpcTypeRegistry.Register<RejectJoinAllianceRequest>(RpcType.RejectJoinAllianceRequest);
        AllianceRpcTypeRegistry.Register<GetAllianceRecommendationsRequest>(RpcType.GetAllianceRecommendations);
        AllianceRpcTypeRegistry.Register<UpdateAllianceCustomDataRequest>(RpcType.UpdateAllianceCustomData);
        AllianceRpcTypeRegistry.Register<UpdateAllianceCountryRequest>(RpcType.UpdateAllianceCountry);
        AllianceRpcTypeRegistry.Register<UpdateAllianceDescriptionRequest>(RpcType.UpdateAllianceDescription);
        AllianceRpcTypeRegistry.Register<UpdateAllianceLangRequest>(RpcType.UpdateAllianceLang);
        AllianceRpcTypeRegistry.Register<UpdateAllianceNameRequest>(RpcType.UpdateAllianceName);
        AllianceRpcTypeRegistry.Register<UpdateAllianceTopicRequest>(RpcType.UpdateAllianceTopic);
        AllianceRpcTypeRegistry.Register<UpdatePlayerDataRequest>(RpcType.UpdatePlayerData);
    }
}
