using Microsoft.Extensions.Logging;
using Server.Chat;
using Server.Hosting;
using Server.Limits;
using Server.Metrics;
using Server.Sessions;

namespace Server.Rooms;

