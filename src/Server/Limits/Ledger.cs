using System.Net;
using Microsoft.Extensions.Logging;
using Server.Hosting;
using Server.Metrics;

namespace Server.Limits;

/// <summary>
/// What clients hold on the server, counted per connection, per address and in total: open TCP
/// connections, rooms they created, objects, and the bytes their writes keep in rooms. Every check and
/// every count happens under one lock, so no limit is ever passed by two clients racing; the work under
/// it is a few additions.
/// </summary>
internal sealed class Ledger
{
    private readonly Lock gate = new();
    private readonly ServerMetrics metrics;
    private readonly ILogger logger;
    private readonly Dictionary<IPAddress, AddressAccount> addresses = [];
    private int connections;
    private long storedBytes;

    public Ledger(RoomServerSettings settings, ServerMetrics metrics, ILogger logger)
    {
        Settings = settings;
        this.metrics = metrics;
        this.logger = logger;
        metrics.StoredBytes = () => StoredBytes;
    }

    public RoomServerSettings Settings { get; }

    public int OpenConnections
    {
        get
        {
            lock (gate)
            {
                return connections;
            }
        }
    }

    public long StoredBytes
    {
        get
        {
            lock (gate)
            {
                return storedBytes;
            }
        }
    }

    /// <summary>Addresses with anything on the server; each is forgotten once it holds nothing.</summary>
    public int KnownAddresses
    {
        get
        {
            lock (gate)
            {
                return addresses.Count;
            }
        }
    }

    /// <summary>A new TCP connection; null when it may open, else why not.</summary>
    public string? TryOpenConnection(IPAddress address)
    {
        lock (gate)
        {
            if (connections >= Settings.MaxConnections)
            {
                metrics.ConnectionRefused(wholeServer: true);
                return $"the server holds {connections} connections, its limit";
            }
            AddressAccount account = AddressOf(address);
            if (account.Connections >= Settings.MaxConnectionsPerAddress)
            {
                metrics.ConnectionRefused(wholeServer: false);
                ForgetIfIdle(account);
                return $"your address holds {account.Connections} connections, the limit per address";
            }
            connections++;
            account.Connections++;
            return null;
        }
    }

    public void CloseConnection(IPAddress address)
    {
        lock (gate)
        {
            connections--;
            if (addresses.TryGetValue(address, out AddressAccount? account))
            {
                account.Connections--;
                ForgetIfIdle(account);
            }
        }
    }

    /// <summary>The account of a new session; it lives as long as anything charged to it.</summary>
    public ClientAccount OpenAccount(IPAddress? address)
    {
        lock (gate)
        {
            AddressAccount owner = AddressOf(address ?? IPAddress.None);
            owner.Accounts++;
            return new ClientAccount(owner);
        }
    }

    /// <summary>The session ended; what it still keeps in rooms stays charged until it is removed.</summary>
    public void CloseAccount(ClientAccount account)
    {
        lock (gate)
        {
            if (account.Closed)
            {
                return;
            }
            account.Closed = true;
            ReleaseIfIdle(account);
        }
    }

    /// <summary>Charges bytes (and objects) to the account, its address and the server; null when all fit, else why not.</summary>
    public string? TryCharge(ClientAccount account, long bytes, int objects = 0)
    {
        lock (gate)
        {
            AddressAccount address = account.Address;
            string? refusal =
                account.Bytes + bytes > Settings.MaxStoredBytesPerConnection ? $"this connection keeps {account.Bytes} bytes in rooms, the limit is {Settings.MaxStoredBytesPerConnection}"
                : address.Bytes + bytes > Settings.MaxStoredBytesPerAddress ? $"connections from this address keep {address.Bytes} bytes in rooms, the limit is {Settings.MaxStoredBytesPerAddress}"
                : storedBytes + bytes > Settings.MaxStoredBytes ? "the server keeps as much room data as it may"
                : account.Objects + objects > Settings.MaxObjectsPerConnection ? $"this connection has {account.Objects} objects, the limit"
                : null;
            if (refusal is not null)
            {
                metrics.LimitRefused(objects > 0 ? LimitKind.Objects : LimitKind.StoredBytes);
                return refusal;
            }
            account.Bytes += bytes;
            address.Bytes += bytes;
            storedBytes += bytes;
            account.Objects += objects;
            return null;
        }
    }

    /// <summary>Charges without asking a limit: for putting back what was held a moment ago.</summary>
    public void Force(ClientAccount account, long bytes, int objects = 0)
    {
        lock (gate)
        {
            account.Bytes += bytes;
            account.Address.Bytes += bytes;
            storedBytes += bytes;
            account.Objects += objects;
        }
    }

    public void Release(ClientAccount account, long bytes, int objects = 0)
    {
        if (bytes == 0 && objects == 0)
        {
            return;
        }
        lock (gate)
        {
            account.Bytes -= bytes;
            account.Address.Bytes -= bytes;
            storedBytes -= bytes;
            account.Objects -= objects;
            ReleaseIfIdle(account);
        }
    }

    /// <summary>A room made by this account; null when it may, else why not.</summary>
    public string? TryAddRoom(ClientAccount account)
    {
        lock (gate)
        {
            if (account.Rooms >= Settings.MaxRoomsPerConnection)
            {
                metrics.LimitRefused(LimitKind.Rooms);
                return $"this connection made {account.Rooms} rooms that still exist, the limit";
            }
            account.Rooms++;
            return null;
        }
    }

    public void RemoveRoom(ClientAccount account)
    {
        lock (gate)
        {
            account.Rooms--;
            ReleaseIfIdle(account);
        }
    }

    private AddressAccount AddressOf(IPAddress address)
    {
        if (!addresses.TryGetValue(address, out AddressAccount? account))
        {
            account = new AddressAccount(address, new RefusalSummary(logger, $"address {address}", Settings.RefusalSummaryInterval));
            addresses.Add(address, account);
        }
        return account;
    }

    private void ReleaseIfIdle(ClientAccount account)
    {
        if (account.Closed && !account.Released && account.Bytes == 0 && account.Objects == 0 && account.Rooms == 0)
        {
            account.Released = true;
            account.Address.Accounts--;
            ForgetIfIdle(account.Address);
        }
    }

    private void ForgetIfIdle(AddressAccount account)
    {
        if (account.Connections == 0 && account.Accounts == 0 && account.Bytes == 0)
        {
            addresses.Remove(account.Address);
            account.Refusals.Flush();
        }
    }
}

/// <summary>What the connections of one address hold together. Guarded by the ledger's lock.</summary>
internal sealed class AddressAccount(IPAddress address, RefusalSummary refusals)
{
    public IPAddress Address { get; } = address;

    /// <summary>The refusals of every room connection from the address, logged as one.</summary>
    public RefusalSummary Refusals { get; } = refusals;

    public int Connections { get; set; }

    /// <summary>Session accounts still holding anything (or still open).</summary>
    public int Accounts { get; set; }

    public long Bytes { get; set; }
}

/// <summary>What one session holds in rooms; outlives the session while its rooms keep what it wrote. Guarded by the ledger's lock.</summary>
internal sealed class ClientAccount(AddressAccount address)
{
    public AddressAccount Address { get; } = address;

    public long Bytes { get; set; }

    public int Objects { get; set; }

    public int Rooms { get; set; }

    public bool Closed { get; set; }

    public bool Released { get; set; }
}
