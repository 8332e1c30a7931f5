namespace Velkor.Net;

/// <summary>The handler of one request's reply, called once on the main thread.</summary>
public delegate void DelegatePacket(ResPacket resPacket);
