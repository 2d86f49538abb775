namespace Vexmora.ContentBuilder.Packs;

/// <summary>
/// Fixed identities of every generated pack. They never change between builds: a new release of a
/// pack raises its version instead, so the game treats it as the same pack.
/// </summary>
public static class PackIds
{
    public const string VexmoraBehavior = "13d9b53e-4807-44dd-a175-074e1bd9e816";
    public const string VexmoraBehaviorModule = "85fe5206-f088-4a3f-bffe-25bf9908a7c8";
    public const string VexmoraResource = "d83674c1-f6b2-4045-b8c0-bd102195d8f0";
    public const string VexmoraResourceModule = "e54ba6ed-c707-40d1-afbc-9909c128c6fd";
    public const string Quenbrook = "4b7ec290-e29c-4518-b080-88c654e66790";
    public const string QuenbrookModule = "89d61d11-ab45-4d47-bfa7-253c38412165";
    public const string Orlatch = "f9885a0b-cb72-40d6-87a1-853114255fbb";
    public const string OrlatchModule = "702af579-e166-41e0-9a51-b246d0e90d48";
    public const string Corvath = "583ad825-7a0a-4e54-ad82-f3f55fa47d9c";
    public const string CorvathModule = "277d7877-d60a-4a89-ac66-b8973a4d7514";
}
