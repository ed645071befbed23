// The remote log server: listens for the game's log packets and prints them.
// The packet reader arrives with the remote log; until then it accepts and prints raw lines.
using System.Net;
using System.Net.Sockets;
using System.Text;

int port = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 9999;
var listener = new TcpListener(IPAddress.Loopback, port);
listener.Start();
Console.WriteLine($"Cannonade log server on 127.0.0.1:{port}");
while (true)
{
    using var client = await listener.AcceptTcpClientAsync();
    using var reader = new StreamReader(client.GetStream(), Encoding.UTF8);
    string? line;
    while ((line = await reader.ReadLineAsync()) is not null) Console.WriteLine(line);
}
