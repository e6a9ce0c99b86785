// Loopback team chat server for the team client's tests. In-memory rooms, chats and stored lives.
// A socket is identified by its access token (an HMAC of the user id under TEAM_TOKEN_SECRET), never by a
// bare user id; every event but the identification is ignored until then, and senders are the socket's user.
// A room is entered only by a member of its team, as the team service (TEAM_BACKEND_URL) answers for the
// socket's token; a user whose join request waits there hears only the lines that name them.
'use strict';

const http = require('http');
const crypto = require('crypto');
const { Server } = require('socket.io');

const port = Number(process.argv[2] || process.env.PORT || 0);
const secret = process.env.TEAM_TOKEN_SECRET || 'dev-secret';
const path = process.env.CHAT_PATH || '/socket/';
const teamBackend = (process.env.TEAM_BACKEND_URL || '').replace(/\/+$/, '');
const membershipTimeoutMs = 3000;
// What the server holds stays bounded under load: open sessions per remote address (a handshake past the
// limit is refused), the time a session may take to join the namespace after its handshake, and the lines
// kept per team.
const sessionsPerAddress = Number(process.env.CHAT_SESSIONS_PER_ADDRESS || 100);
const connectTimeoutMs = Number(process.env.CHAT_CONNECT_TIMEOUT_MS || 5000);
const keptLines = 300;

const chats = new Map();        // teamId -> [chat]
const pending = new Map();      // teamId -> Set(userId) of join requests
const storedHearts = new Map(); // userId -> [heart]
const claimedGifts = new Set(); // chatId|userId
let nextId = 1;

function userOfToken(token) {
  if (typeof token !== 'string') return null;
  const dot = token.lastIndexOf('.');
  if (dot <= 0) return null;
  const user = token.substring(0, dot);
  const mac = crypto.createHmac('sha256', secret).update(user).digest('hex');
  const given = token.substring(dot + 1);
  if (given.length !== mac.length) return null;
  return crypto.timingSafeEqual(Buffer.from(given), Buffer.from(mac)) ? user : null;
}

function log(...args) {
  if (process.env.CHAT_VERBOSE) console.log(...args);
}

// What the team service says the token's user is to the team: 'member', 'applicant' (a join request waits)
// or the reason it is neither. It is asked at every entry, a reconnection's included.
async function standingIn(teamId, token) {
  if (!teamBackend) return { refused: 'no team service configured (TEAM_BACKEND_URL)' };
  let answer;
  try {
    const res = await fetch(teamBackend + '/teams/members/read', {
      method: 'POST',
      headers: { 'Content-Type': 'application/json', Authorization: 'Bearer ' + token },
      body: '{}',
      signal: AbortSignal.timeout(membershipTimeoutMs),
    });
    answer = await res.json();
  } catch (e) {
    console.error('team service not reached for a room entry:', e.message);
    return { refused: 'team service unavailable' };
  }
  const member = answer && answer.result === 'success' ? answer.member : null;
  if (member && member.teamId === teamId && member.rank !== 'Awaiting') return { standing: 'member' };
  if (member && Array.isArray(member.waitingTeams) && member.waitingTeams.includes(teamId)) return { standing: 'applicant' };
  return { refused: 'not a member of this team' };
}

const server = http.createServer((req, res) => {
  res.writeHead(404);
  res.end();
});
// CHAT_PING_MS shortens the heartbeat so a silent connection is noticed within a test's patience.
const pingMs = Number(process.env.CHAT_PING_MS || 0);
// CHAT_TRANSPORTS=polling keeps clients on HTTP long polling (no WebSocket offered).
const transports = process.env.CHAT_TRANSPORTS ? process.env.CHAT_TRANSPORTS.split(',') : ['polling', 'websocket'];
const sessions = new Map(); // remote address -> open Engine.IO sessions
function allowRequest(req, callback) {
  if ((sessions.get(req.socket.remoteAddress) || 0) >= sessionsPerAddress) {
    log('handshake refused: too many sessions from', req.socket.remoteAddress);
    callback('too many sessions from this address', false);
    return;
  }
  callback(null, true);
}
const io = new Server(server, {
  path, transports, cors: { origin: '*' }, allowRequest, connectTimeout: connectTimeoutMs,
  ...(pingMs > 0 ? { pingInterval: pingMs, pingTimeout: pingMs } : {}),
});
io.engine.on('connection', conn => {
  const address = conn.remoteAddress;
  sessions.set(address, (sessions.get(address) || 0) + 1);
  conn.once('close', () => {
    const left = sessions.get(address) - 1;
    if (left > 0) sessions.set(address, left); else sessions.delete(address);
  });
});
const faults = require('./faults')(io, log);
if (!teamBackend) console.error('TEAM_BACKEND_URL is not set: every room entry will be refused');

function teamChats(teamId) {
  if (!chats.has(teamId)) chats.set(teamId, []);
  return chats.get(teamId);
}

// A team keeps its latest lines only, as the client expects of the service.
function keep(teamId, chat) {
  const list = teamChats(teamId);
  list.push(chat);
  if (list.length > keptLines) list.splice(0, list.length - keptLines);
}

function newChat(teamId, type, subType, userId, userName, context) {
  const now = new Date().toISOString();
  return { _id: 'c' + (nextId++), teamId, type, subType: subType || '', userId, userName, context,
    extra: '', senders: [], createdAt: now, updatedAt: now, giftId: null, canReceiveReward: false, reward: null };
}

function applicantRoom(teamId, userId) {
  return 'applicant:' + teamId + ':' + userId;
}

// A line goes to the team's members and to the applicant it names (its join request, its acceptance).
function toRoom(teamId, chat) {
  io.to('team:' + teamId).to(applicantRoom(teamId, chat.userId)).emit('chat', chat);
}

// An accepted applicant's sockets move into the room once the team service counts them as members.
async function admit(teamId, userId) {
  for (const s of socketsOf(userId)) {
    if (!s.rooms.has(applicantRoom(teamId, userId))) continue;
    const { standing } = await standingIn(teamId, s.data.token);
    if (standing !== 'member') continue;
    s.leave(applicantRoom(teamId, userId));
    s.join('team:' + teamId);
  }
}

function socketsOf(userId) {
  return [...io.of('/').sockets.values()].filter(s => s.data.userId === userId);
}

io.on('connection', socket => {
  socket.emit('requestInfo', { cid: socket.id });
  faults.connected(socket);
  const me = () => socket.data.userId;
  const inRoom = teamId => typeof teamId === 'string' && socket.rooms.has('team:' + teamId);
  const applying = teamId => typeof teamId === 'string' && socket.rooms.has(applicantRoom(teamId, me()));

  socket.on('responseInfo', data => {
    const user = userOfToken(data && data.accessToken);
    if (!user || (data.userId && data.userId !== user)) {
      log('identification refused');
      return;
    }
    socket.data.userId = user;
    socket.data.token = data.accessToken;
  });

  // One socket's events are handled one after another, in the order they came: a room entry waits for the
  // team service, and the log request sent right behind it must see the entry's outcome.
  let queue = Promise.resolve();
  const on = (name, handler) => socket.on(name, data => {
    if (!me()) { log('unidentified', name); return; }
    queue = queue.then(() => handler(data || {})).catch(e => console.error(name, e));
  });

  on('enterTeamChat', async d => {
    if (faults.trigger(socket, d.teamId)) return;
    if (typeof d.teamId !== 'string' || d.teamId.length === 0) {
      socket.emit('enterTeamResult', { result: false, message: 'no team id' });
      return;
    }
    const { standing, refused } = await standingIn(d.teamId, socket.data.token);
    if (refused) {
      log('room refused', me(), d.teamId, refused);
      socket.emit('enterTeamResult', { result: false, message: refused });
      return;
    }
    socket.join(standing === 'member' ? 'team:' + d.teamId : applicantRoom(d.teamId, me()));
    socket.emit('enterTeamResult', { result: true });
  });

  on('leaveTeamChat', d => {
    socket.leave('team:' + d.teamId);
    socket.leave(applicantRoom(d.teamId, me()));
    socket.emit('leaveTeamResult', { result: true });
  });

  on('chatlog', d => {
    if (!inRoom(d.teamId)) { socket.emit('chatlog', []); return; }
    socket.emit('chatlog', teamChats(d.teamId).map(c => c.type === 'h' ? { ...c, extra: JSON.stringify({ sender: c.senders }) } : c));
  });

  on('chat', async d => {
    // An applicant's only line is its own join request.
    if (!inRoom(d.teamId) && !(applying(d.teamId) && d.type === 'j')) { log('chat outside the room refused'); return; }
    let sender = me();
    const waiting = pending.get(d.teamId);
    if (d.userId !== me()) {
      // Only the acceptance line may name someone else: the requester whose join request waits in this room.
      if (!(d.type === 's' && d.subType === 'accept' && waiting && waiting.has(d.userId))) { log('chat as another refused'); return; }
      sender = d.userId;
      waiting.delete(d.userId);
      await admit(d.teamId, d.userId);
    }
    if (d.type === 'j') {
      if (!pending.has(d.teamId)) pending.set(d.teamId, new Set());
      pending.get(d.teamId).add(me());
    }
    const chat = newChat(d.teamId, d.type, d.subType, sender, d.userName, d.message);
    keep(d.teamId, chat);
    toRoom(d.teamId, chat);
  });

  on('requestHeart', d => {
    if (!inRoom(d.teamId) || d.requestUserId !== me()) return;
    const chat = newChat(d.teamId, 'h', '', me(), d.requestUserName, d.message);
    keep(d.teamId, chat);
    toRoom(d.teamId, chat);
  });

  on('sendHeart', d => {
    if (!inRoom(d.teamId)) return;
    const request = teamChats(d.teamId).find(c => c.type === 'h' && c.userId === d.requestUserId);
    if (!request || request.userId === me() || request.senders.includes(me())) return;
    request.senders.push(me());
    io.to('team:' + d.teamId).emit('raiseHeartCount', { teamId: d.teamId, requestUserId: d.requestUserId, senderUserId: me(), type: 'h' });
    const receivers = socketsOf(d.requestUserId);
    if (receivers.length > 0) {
      receivers.forEach(s => s.emit('heartReceive', { userName: d.senderUserName }));
    } else {
      if (!storedHearts.has(d.requestUserId)) storedHearts.set(d.requestUserId, []);
      storedHearts.get(d.requestUserId).push({ _id: 'h' + (nextId++), userId: me(), senderName: d.senderUserName });
    }
  });

  on('checkHeartMessage', () => socket.emit('heartMessage', storedHearts.get(me()) || []));

  on('heartMessageReceive', () => storedHearts.delete(me()));

  on('deleteChat', d => {
    if (!inRoom(d.teamId)) return;
    const list = teamChats(d.teamId);
    const index = list.findIndex(c => c._id === d.chatId);
    if (index < 0) return;
    const chat = list[index];
    if (chat.userId !== me() && chat.type !== 'j') return;
    list.splice(index, 1);
    io.to('team:' + d.teamId).emit('deleteChat', { chatId: d.chatId });
  });

  on('kick', d => {
    if (!inRoom(d.teamId)) return;
    io.to('team:' + d.teamId).emit('kick', { userId: d.userId });
  });

  on('joinPrivateTeamResult', d => {
    if (!inRoom(d.teamId)) return;
    if (!d.result && pending.has(d.teamId)) pending.get(d.teamId).delete(d.requestUserId);
  });

  on('sendGift', d => socket.emit('sendGift', { success: inRoom(d.teamId), message: inRoom(d.teamId) ? 'sent' : 'not in team' }));

  on('receiveGift', d => {
    const key = d.chatId + '|' + me();
    const ok = !claimedGifts.has(key);
    claimedGifts.add(key);
    socket.emit('receiveGift', { success: ok, chatId: d.chatId, message: ok ? 'received' : 'already received' });
  });
});

server.listen(port, '127.0.0.1', () => {
  console.log('listening ' + server.address().port);
});

// Ctrl+C or a plain kill: close the sockets and the port, and go within two seconds even if a client lingers.
let stopping = false;
function stop() {
  if (stopping) return;
  stopping = true;
  io.close();
  server.close(() => process.exit(0));
  setTimeout(() => process.exit(0), 2000).unref();
}
process.on('SIGTERM', stop);
process.on('SIGINT', stop);

// Started by the live-layer launcher: stop once it is gone, however it went (a SIGKILL stops none of its
// children). It is gone when it is no longer this process's parent (a dead parent's children are re-parented).
const launcher = Number(process.env.TOLVEN_LAUNCHER_PID);
if (Number.isInteger(launcher) && launcher > 0) {
  setInterval(() => {
    if (process.ppid !== launcher) {
      console.log('the launcher (pid ' + launcher + ') is gone; stopping');
      stop();
    }
  }, 250).unref();
}
